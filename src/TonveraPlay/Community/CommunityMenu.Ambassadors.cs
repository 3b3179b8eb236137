/*
 * Keeps the ambassador row objects in step with the directory, which owns the filters, order and
 * visibility. Input handlers only change the directory; its Changed event then runs
 * RenderAmbassadors, which updates the rows, chips, dropdown and summary. InitialiseFilterMenu
 * makes that subscription, and LoadAmbassadorData creates the row objects. The card is opened from
 * a row tap or through the action FindMainMenuOpener returns, both by way of
 * ShowTonveraAmbassadorCard.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Community;

// The ambassadors tab: rows of the directory, the filter sheet, sort and search, and the card.
public sealed partial class CommunityMenu
{
    public RectTransform? ambassadorEntryParent;
    public Text? ambassadorEmptyText, ambassadorFilterSummary;
    public Button? sortButton;
    public InputField? ambassadorSearchField;
    public FilterSheet? ambassadorFilterPanel;
    public Dropdown? ambassadorFilterCountryDropdown;
    public readonly List<Chip> professionChips = [];
    public TonveraAmbassadorCard? tonveraAmbassadorCard;

    /// <summary>
    /// Row objects by listing instance. Each directory load makes new listings, so entries from an
    /// earlier load never match and must be cleared.
    /// </summary>
    private readonly Dictionary<AmbassadorListing, AmbassadorEntry> _rows = [];
    /// <summary>
    /// Keeps a repeated InitialiseFilterMenu from adding the dropdown handler twice, which would
    /// handle each choice twice.
    /// </summary>
    private bool _listenersAdded;

    public AmbassadorDirectory Directory { get; } = new();

    /// <summary>The row objects in display order.</summary>
    public IEnumerable<AmbassadorEntry> allAmbassadorObj => Directory.Rows.Select(r => _rows[r]);

    /// <summary>Fills the filter choices from the configured lists.</summary>
    public void InitialiseFilterMenu()
    {
        // Missing lists count as empty, and countries without a name are left out, so the dropdown
        // gets no blank choice.
        Directory.LoadFilterChoices(Database?.allAmbassadorProfessions ?? [], (Database?.allCountries ?? []).Select(c => c.name ?? "").Where(n => n != ""));
        if (ambassadorFilterCountryDropdown is { } dropdown)
        {
            if (!_listenersAdded)
            {
                dropdown.onValueChanged.AddListener(OnAmbassadorFilterCountryDropdownValueChanged);
                _listenersAdded = true;
            }
            dropdown.ClearOptions();
            dropdown.AddOptions(Directory.Countries);
            dropdown.SetValueWithoutNotify(0);
        }
        Directory.Changed += RenderAmbassadors;
    }

    /// <summary>Builds the rows from the loaded profiles; a picture not cached yet shows the row's placeholder.</summary>
    public void LoadAmbassadorData()
    {
        // Old rows go before Directory.Load because Load raises Changed: the render it triggers
        // then finds no row objects and skips the new listings.
        foreach (var entry in _rows.Values) EngineObject.DestroyImmediate(entry.gameObject);
        _rows.Clear();
        Directory.Load(Database?.ambassadorData ?? []);
        foreach (AmbassadorListing listing in Directory.Rows)
        {
            if (ambassadorEntryParent is null) break;
            var entry = AmbassadorEntry.Build(ambassadorEntryParent, listing, OnClickAmbassador);
            entry.PopulateData(listing, AmbassadorPictures.Load(listing.Data.referenceName));
            _rows[listing] = entry;
        }
        // The render during Load came before these rows existed, so their order and visibility are
        // set here.
        RenderAmbassadors();
    }

    private void RefreshMissingPictures()
    {
        foreach (var (listing, entry) in _rows)
        {
            // Rows that already have a picture are passed over without reading the cache again.
            if (entry.Avatar is null && AmbassadorPictures.Load(listing.Data.referenceName) is { } sprite) entry.PopulateData(listing, sprite);
        }
    }

    private void RenderAmbassadors()
    {
        int shown = 0, index = 0;
        foreach (AmbassadorListing listing in Directory.Rows)
        {
            if (!_rows.TryGetValue(listing, out var entry)) continue;
            // Hidden rows take an index too, so the objects follow directory order and a row
            // reappears in its right place.
            entry.transform.SetSiblingIndex(index++);
            entry.gameObject.SetActive(listing.Visible);
            if (listing.Visible) shown++;
        }
        ambassadorEmptyText?.gameObject.SetActive(shown == 0);
        // Chips are matched by object name, so a chip's name must equal its profession text
        // exactly.
        foreach (Chip chip in professionChips) chip.Selected = chip.gameObject.Name == Directory.SelectedChip;
        // Setting the value silently matters: a notification would call SelectCountry, which
        // raises Changed and leads back here.
        ambassadorFilterCountryDropdown?.SetValueWithoutNotify(Directory.CountryIndex);
        if (ambassadorFilterSummary is not null)
        {
            string[] parts = [Directory.SelectedProfession, Directory.SelectedGenre, Directory.SelectedCountry];
            string summary = string.Join(" · ", parts.Where(p => p != ""));
            // Criteria that are not set are left out: no profession, "Salsa" and "Peru" give
            // "SALSA · PERU".
            ambassadorFilterSummary.text = summary == "" ? "ALL AMBASSADORS" : summary.ToUpperInvariant();
        }
    }

    public void OnClickProfession(string professionName)
    {
        Directory.TapProfession(professionName);
        Click();
    }

    public void OnAmbassadorFilterCountryDropdownValueChanged(int value)
    {
        Click();
        Directory.SelectCountry(value);
    }

    public void SelectAmbassadorFilterGenre(string genreName) => Directory.SelectGenre(genreName);

    public void ResetAllGenreFilters() => Directory.ResetAllGenreFilters();

    public void OnPlayerSearchAmbassador(string text) => Directory.Search(text);

    public void OnPlayerSelectSearchAmbassador(string text) => Directory.SubmitSearch(text, GenreOfSwitch());

    /// <summary>When the screen closes: the criteria go back to the genre switch's genre alone.</summary>
    public void ResetAllFilters()
    {
        ambassadorFilterPanel?.CloseNow();
        Directory.ResetAllFilters(GenreOfSwitch());
    }

    public void SortAmbassadorList()
    {
        Click();
        Directory.Sort();
        // Sort has already flipped the direction, so the label names what the next press will do:
        // after the first press the rows run A to Z and the label reads "Z-A".
        if (sortButton is not null && Kit.LabelOf(sortButton) is { } label) label.text = Directory.NextSortIsDescending ? "Z-A" : "A-Z";
    }

    /// <summary>
    /// Without a genre switch this gives "", which the directory takes as any genre.
    /// </summary>
    private string GenreOfSwitch() => gameManager?.genreSwitchManager?.GetSelectedGenre() ?? "";

    private void OnClickAmbassador(AmbassadorEntry entry)
    {
        Click();
        ShowTonveraAmbassadorCard(entry.Listing.Data, entry.Avatar, fromMainMenu: false);
    }

    public void ShowTonveraAmbassadorCard(AmbassadorData data, Sprite? picture, bool fromMainMenu)
    {
        // Returns before the glow and sound, so neither happens without a card to show.
        if (tonveraAmbassadorCard is null) return;
        tonveraAmbassadorCard.Open(data, picture, fromMainMenu);
        gameManager?.mainMenuController?.NavigationBarGlowSwitch(2);
        gameManager?.soundManager?.AmbassadorClickSFX();
    }

    public void CloseAmbassadorCard()
    {
        // CloseCard plays a click and changes the navigation glow, so it must not run for a card
        // that is already closed.
        if (tonveraAmbassadorCard is { IsOpen: true } card) card.CloseCard();
    }

    /// <summary>What the home screen's ambassador button does for the song's artist; it works before the directory is first opened.</summary>
    public Action? FindMainMenuOpener(string referenceName)
    {
        // Before the directory is loaded it has no rows, so the loaded records are searched
        // directly, leaving out deleted profiles as the directory does. An empty name matches
        // nothing in either place.
        AmbassadorData? data = Directory.FindByReferenceName(referenceName)?.Data
            ?? Database?.ambassadorData.FirstOrDefault(a => !a.isDeleted && a.referenceName == referenceName && !string.IsNullOrEmpty(referenceName));
        if (data is null) return null;
        // The profile is fixed now, but the picture is loaded at the tap, so one cached in the
        // meantime is still shown.
        return () => ShowTonveraAmbassadorCard(data, AmbassadorPictures.Load(data.referenceName), fromMainMenu: true);
    }
}
