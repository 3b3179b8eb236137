using TonveraPlay.Engagement;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.Profile;

/// <summary>One tile of the profile's avatar picker; a tap gives the player that avatar and counts as a profile edit.</summary>
public sealed class AvatarSelectorEntry : Component
{
    /// <summary>The profile that made the tile (set when the picker is filled).</summary>
    public PlayerProfileMenu? playerProfileMenu;
    public int index;
    public Image? mainImage;
    public Button? button;

    /// <summary>The ring around the picture: lit for the avatar the player has.</summary>
    public Image? ring;
    public Color assignedColour = Ui.Palette.Orange, otherColour = Ui.Palette.PlumLight;

    /// <summary>Stores the tile's index and shows its picture; the tile's button then calls <see cref="ClickButton"/>.</summary>
    public void PopulateEntry(int _index, Sprite? sprite)
    {
        index = _index;
        if (mainImage is not null && sprite is not null) Ui.Kit.SetPicture(mainImage, sprite);
        // A tile is a copy of the picker's template: its button still carries the template's listeners.
        button?.onClick.RemoveAllListeners();
        button?.onClick.AddListener(ClickButton);
    }

    public void ClickButton()
    {
        _ = playerProfileMenu?.SelectAvatar(index);
        StaticQuest.RaiseOnProfileEdit();
    }

    public void ShowAssigned(bool assigned)
    {
        if (ring is not null) ring.color = assigned ? assignedColour : otherColour;
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        mainImage = map.Map(mainImage);
        button = map.Map(button);
        ring = map.Map(ring);
    }
}
