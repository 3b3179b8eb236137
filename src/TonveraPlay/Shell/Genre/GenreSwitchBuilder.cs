using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell.Genre;

/// <summary>The genre switch with its confirmation dialog, over every genre dropdown the menu has.</summary>
public static class GenreSwitchBuilder
{
    public const int DIALOG_LAYER = 41;

    /// <summary>Builds the switch over <paramref name="dropdowns"/> (the first is the reference) after the menu's screens are built.</summary>
    public static GenreSwitchManager Build(GameManager hub, IEnumerable<Dropdown> dropdowns)
    {
        RectTransform canvas = Canvas.Create("GenreSwitchCanvas", DIALOG_LAYER).rectTransform;
        Dialog dialog = Kit.Dialog(canvas, "Genre Switch Dialog", "SWITCH GENRE", "", "YES", "NO");
        var holder = new GameObject("Genre Switch");
        holder.SetActive(false);
        var manager = holder.AddComponent(new GenreSwitchManager
        {
            GameManager = hub,
            genreDropdowns = [.. dropdowns],
            cofnirmationpanel = dialog.Root,
            confirmationtext = dialog.Message,
            yesbutton = dialog.Confirm,
            nobutton = dialog.Cancel,
        });
        holder.SetActive(true);
        hub.genreSwitchManager = manager;
        return manager;
    }

    /// <summary>The home screen's genre dropdown, under the mode switch on the left.</summary>
    public static Dropdown HomeDropdown(RectTransform home)
    {
        Dropdown dropdown = Kit.Dropdown(home, "Genre Dropdown Home", ["World Music"]).At(24, 352, 300, 72);
        if (dropdown.captionText is { } caption) TextStyle.Body.Sized(30).ApplyTo(caption);
        return dropdown;
    }
}
