/*
 * Shows one genre and turns taps on it into genre filter calls on the song organiser.
 * PopulateEntry fills the chip, and OnClickEntry either clears the filter or asks the organiser to
 * select this genre, leaving the marking to SelectEntry. The organiser and hub may be assigned
 * beforehand or are looked up when needed.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>A genre chip of the song list: a tap filters the rows by its genre, a second tap clears that filter.</summary>
public sealed class PlaylistFilterGenreEntry : Component
{
    public ISongLibraryHub? gameManager;
    public SongsOrganiser? songsOrganiser;
    public Button? clickButton;
    public Image? mainImage;
    public Text? genreText;
    public string genreName = "";
    public GameObject? selectedObj;
    public bool selected;
    public bool isSimpleWithoutFancyBackground;

    protected override void Awake() => clickButton?.onClick.AddListener(OnClickEntry);

    protected override void Start()
    {
        songsOrganiser ??= FindOrganiser(this);
        // Follows the organiser lookup because the hub is taken from it.
        gameManager ??= songsOrganiser?.gameManager;
    }

    public void PopulateEntry(Sprite? picture, string genre)
    {
        genreName = genre;
        if (genreText is not null) genreText.text = genre;
        // A simple chip, or one without a picture, keeps its background and its text.
        if (!isSimpleWithoutFancyBackground && mainImage is not null && picture is not null)
        {
            mainImage.sprite = picture;
            // White keeps an earlier tint from colouring the picture.
            mainImage.color = Color.White;
            // The genre pictures carry their name; the text stays for chips without one.
            if (genreText is not null) genreText.enabled = false;
        }
    }

    public void OnClickEntry()
    {
        SongsOrganiser? library = songsOrganiser ??= FindOrganiser(this);
        if (selected)
        {
            // Passes the current difficulty along, so clearing the genre leaves that filter in
            // force.
            library?.FinalApplyPlaylistFilter("", library.selectedDifficulty);
            UnselectEntry();
        }
        else
        {
            library?.SelectPlaylistFilterGenre(genreName);
        }
        (gameManager ?? library?.gameManager)?.songSound?.PlayClickSound();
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

    /// <summary>The organiser of the chip's own tree, else the scene's.</summary>
    internal static SongsOrganiser? FindOrganiser(Component chip) =>
        chip.gameObject.GetComponentInParent<SongsOrganiser>() ?? Backend.LiveObjects.Find<SongsOrganiser>();

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        // Remaps the chip's own parts, so that a clone changes its own picture, text and highlight
        // and not those of the chip it was copied from.
        clickButton = map.Map(clickButton);
        mainImage = map.Map(mainImage);
        genreText = map.Map(genreText);
        selectedObj = map.Map(selectedObj);
    }
}
