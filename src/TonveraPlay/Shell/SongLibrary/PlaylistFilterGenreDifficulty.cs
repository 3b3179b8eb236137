/*
 * Turns taps on a chip into difficulty filter calls on the song organiser. An unselected chip only
 * passes its name on and does not mark itself; SelectEntry and UnselectEntry set the flag and the
 * highlight together.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>A difficulty chip ("Easy", "Medium" or "Hard"): a tap filters the rows by it, a second tap clears that filter.</summary>
public sealed class PlaylistFilterGenreDifficulty : Component
{
    public SongsOrganiser? songsOrganiser;
    public Button? clickButton;
    public string difficultyName = "";
    public bool selected;
    public GameObject? selectedObj;

    protected override void Awake() => clickButton?.onClick.AddListener(OnClickEntry);

    public void OnClickEntry()
    {
        // Kept once found; while none is found, the filter calls are skipped and the next tap
        // searches again.
        SongsOrganiser? library = songsOrganiser ??= PlaylistFilterGenreEntry.FindOrganiser(this);
        if (selected)
        {
            // The current genre is passed back in so that only the difficulty filter is cleared.
            library?.FinalApplyPlaylistFilter(library.selectedGenre, "");
            UnselectEntry();
        }
        else
        {
            library?.SelectPlaylistFilterDifficulty(difficultyName);
        }
    }

    public void SelectEntry()
    {
        selected = true;
        selectedObj?.SetActive(true);
    }

    public void UnselectEntry()
    {
        selected = false;
        selectedObj?.SetActive(false);
    }

    public bool IsSelected() => selected;
}
