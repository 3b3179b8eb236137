using TonveraPlay.Engine;

namespace TonveraPlay.Shell.Profile;

/// <summary>One avatar of the picker; a tap assigns it.</summary>
public sealed class AvatarSelectorEntry : Component
{
    public Image? avatarImage;
    public Button? button;

    /// <summary>The ring around the picture: lit for the avatar the player has.</summary>
    public Image? ring;
    public Color assignedColour = Ui.Palette.Orange, otherColour = Ui.Palette.PlumLight;
    public int index;

    private PlayerProfileMenu? profile;

    public void PopulateEntry(PlayerProfileMenu owner, int _index, Sprite? picture)
    {
        profile = owner;
        index = _index;
        if (avatarImage is not null && picture is not null) Ui.Kit.SetPicture(avatarImage, picture);
        button?.onClick.RemoveAllListeners();
        button?.onClick.AddListener(OnClick);
    }

    public void OnClick() => _ = profile?.SelectAvatar(index);

    public void ShowAssigned(bool assigned)
    {
        if (ring is not null) ring.color = assigned ? assignedColour : otherColour;
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        avatarImage = map.Map(avatarImage);
        button = map.Map(button);
        ring = map.Map(ring);
    }
}
