/*
 * Keeps one genre choice in step between the preferences, the dropdowns and the screens that
 * filter by it. Awake and Start fill the options and apply the stored index; init shows that index
 * in the dropdowns and starts listening to them. A pick then runs OnAnyDropdownValueChanged, which
 * notes the pending and previous index and opens the dialog. ConfirmGenreSwitch stores the pending
 * index and refilters, while CancelGenreSwitch only puts the dropdowns back. The choice is saved
 * as a position in the option list, where 0 means all genres.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Shell.SongLibrary;

namespace TonveraPlay.Shell.Genre;

/// <summary>
/// The app-wide genre choice: "World Music" (every genre) or one genre. Every genre dropdown of the menu
/// shows it, a pick asks for confirmation, and a confirmed pick is stored in <c>SelectedGenreIndex</c> and
/// refilters the song library and carousel, the ambassador directory and the profile. A stored index outside
/// the options is read as the nearest option.
/// </summary>
public sealed class GenreSwitchManager : Component, IGenreSwitch, IGenreSelection
{
    public const string PrefKey = GamePrefs.Keys.SelectedGenreIndex;
    /// <summary>
    /// Appended to a genre's name to form the key that marks the genre as started, so renaming a
    /// genre makes it count as new.
    /// </summary>
    public const string GenreKey = GamePrefs.Keys.GenreStartedSuffix;
    public const float PANEL_SECONDS = 0.3f;

    public List<Dropdown> genreDropdowns = [];
    public string ResetOptionString = "World Music";
    /// <summary>
    /// The order matters, because the stored index is a position: with this list 1 is Bachata, 2
    /// Kizomba and 3 Salsa. Inserting or reordering names changes what an already stored index
    /// means.
    /// </summary>
    public List<string>? genresFromDB = ["Bachata", "Kizomba", "Salsa"];

    public RectTransform? cofnirmationpanel;
    public Text? confirmationtext;
    public Button? yesbutton, nobutton;

    public GameManager? GameManager;

    /// <summary>What the switch refilters; when not set, the hub's screens that offer it.</summary>
    public IGenreFilteredLibrary? songLibrary;
    public IAmbassadorGenreFilters? ambassadors;
    public IGenreFollowingProfile? profile;
    public ILibraryAnalytics? analytics;

    /// <summary>
    /// Both are set on a pick and read when the dialog is answered: YES applies the pending index,
    /// NO shows the previous one again.
    /// </summary>
    private int _pendingGenreIndex;
    private int _previousGenreIndex;
    private bool listening;
    private List<string> optionTexts = [];

    /// <summary>
    /// A target set directly wins over the hub's screen; with neither, the result is null and
    /// callers skip that step.
    /// </summary>
    private IGenreFilteredLibrary? Library => songLibrary ?? GameManager?.songsOrganiser;
    private IAmbassadorGenreFilters? Ambassadors => ambassadors ?? GameManager?.communityMenu;
    private IGenreFollowingProfile? Profile => profile ?? GameManager?.playerProfileMenu;

    /// <summary>The options: the all-genres option, then the genres.</summary>
    public IReadOnlyList<string> Options => optionTexts;

    /// <summary>
    /// Stays true while the panel shrinks, since HidePanel switches it off only when the tween
    /// ends.
    /// </summary>
    public bool IsAwaitingConfirmation => cofnirmationpanel is { } p && p.gameObject.ActiveSelf;

    /// <summary>The stored index, clamped to the options.</summary>
    public int StoredIndex => ClampIndex(Prefs.GetInt(PrefKey, 0), optionTexts.Count);

    /// <summary>
    /// With four options, 7 becomes 3 and -1 becomes 0. The check for no options comes first
    /// because Math.Clamp throws when its upper bound, here -1, lies below the lower.
    /// </summary>
    public static int ClampIndex(int index, int optionCount) => optionCount <= 0 ? 0 : Math.Clamp(index, 0, optionCount - 1);

    public static bool TutorialDone() =>
        !GamePrefs.AnyTutorialPhaseOpen;

    protected override void Awake()
    {
        // Built here so Options and StoredIndex work before Start. A missing genre list is logged
        // only by Start's pass, which keeps it to one event.
        optionTexts = BuildOptions(logMissing: false);
        if (!TutorialDone())
            foreach (Dropdown d in genreDropdowns) d.gameObject.SetActive(false);
        if (cofnirmationpanel is not null)
        {
            cofnirmationpanel.localScale = System.Numerics.Vector3.Zero;
            cofnirmationpanel.gameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        optionTexts = BuildOptions(logMissing: true);
        foreach (Dropdown d in genreDropdowns)
        {
            d.ClearOptions();
            d.AddOptions(optionTexts);
        }
        LogEvent("active_genre" + FirstDropdownText());
        HandleGenreSelection();
    }

    protected override void OnDestroy()
    {
        foreach (Dropdown d in genreDropdowns) d.onValueChanged.RemoveListener(OnAnyDropdownValueChanged);
        yesbutton?.onClick.RemoveAllListeners();
        nobutton?.onClick.RemoveAllListeners();
    }

    private List<string> BuildOptions(bool logMissing)
    {
        // The all-genres option must come first, as HandleGenreSelection treats index 0 as no
        // filter. Empty names are dropped before positions are counted, so "Salsa", "", "Kizomba"
        // gives Salsa 1 and Kizomba 2.
        List<string> options = [ResetOptionString];
        if (genresFromDB is null)
        {
            if (logMissing) LogEvent("genre_switch_error");
        }
        else options.AddRange(genresFromDB.Where(g => !string.IsNullOrEmpty(g)));
        return options;
    }

    /// <summary>At 90 % of every data load: the stored choice shown, the carousel built for it, the level-up check.</summary>
    public void init()
    {
        if (!Prefs.HasKey(PrefKey))
        {
            Prefs.SetInt(PrefKey, 0);
            Prefs.Save();
        }
        // The dropdowns are refreshed before the carousel is rebuilt, because GetSelectedGenre
        // reads the first dropdown and must already give the stored choice.
        RefreshFromPrefs();
        Library?.GenreBaseMainMenu();
        // init can run again on a later load; the flag keeps a dropdown from getting the listener
        // twice.
        if (!listening)
        {
            foreach (Dropdown d in genreDropdowns) d.onValueChanged.AddListener(OnAnyDropdownValueChanged);
            listening = true;
        }
        if (GamePrefs.Has(GamePrefs.Keys.TutorialPhase2)) _ = Profile?.PlayerUnlockTracker();
    }

    /// <summary>The selected genre, or "" for all genres.</summary>
    public string GetSelectedGenre()
    {
        string text = GetSelectedGenre(true);
        return text == ResetOptionString ? "" : text;
    }

    /// <summary>The selected option's text, "World Music" included.</summary>
    public string GetSelectedGenre(bool PureName) => genreDropdowns.Count > 0 ? FirstDropdownText() : OptionText(StoredIndex);

    private string FirstDropdownText()
    {
        if (genreDropdowns.Count == 0) return "";
        Dropdown first = genreDropdowns[0];
        // Until Start has filled the dropdown, the stored index and the option list give the text
        // instead.
        return first.options.Count == 0 ? OptionText(StoredIndex) : first.options[ClampIndex(first.value, first.options.Count)].text;
    }

    private string OptionText(int index) => optionTexts.Count == 0 ? "" : optionTexts[ClampIndex(index, optionTexts.Count)];

    public void OnAnyDropdownValueChanged(int value)
    {
        _pendingGenreIndex = value;
        _previousGenreIndex = StoredIndex;
        // Picking the stored genre again needs no question. With 0 stored, a pick of 3 goes on and
        // asks about Salsa.
        if (_pendingGenreIndex == _previousGenreIndex) return;
        if (cofnirmationpanel is null || confirmationtext is null)
        {
            // Without a panel or message there is nothing to ask with, so the pick is applied at
            // once.
            ConfirmGenreSwitch();
            return;
        }
        confirmationtext.text = "Do you want to switch to " + OptionText(value) + "?";
        cofnirmationpanel.gameObject.SetActive(true);
        // Stops a closing tween that is still running; its completion would switch the reopened
        // panel off.
        cofnirmationpanel.KillTweens();
        cofnirmationpanel.localScale = System.Numerics.Vector3.Zero;
        cofnirmationpanel.TweenScale(1f, PANEL_SECONDS).SetEase(Ease.OutBack).SetTarget(cofnirmationpanel);
        // Old listeners go first, otherwise two picks before an answer would make one YES click
        // confirm twice.
        yesbutton?.onClick.RemoveAllListeners();
        yesbutton?.onClick.AddListener(ConfirmGenreSwitch);
        nobutton?.onClick.RemoveAllListeners();
        nobutton?.onClick.AddListener(CancelGenreSwitch);
    }

    public void ConfirmGenreSwitch()
    {
        LogEvent("genre_switch_triggered");
        LogEvent("genre_switch_from" + FirstDropdownText());
        // The index must be stored before HandleGenreSelection, which reads it back from the
        // preferences. The list is then rebuilt before its first song is shown.
        UpdateAllDropdowns(_pendingGenreIndex);
        HandleGenreSelection();
        Library?.GenreBaseMainMenu();
        Library?.onValueChangeByGenreSwitch();
        if (GamePrefs.Has(GamePrefs.Keys.TutorialPhase2)) _ = Profile?.PlayerUnlockTracker();
        HidePanel();
    }

    public void CancelGenreSwitch()
    {
        // The preference was not touched by the pick, so only the dropdowns need restoring.
        SetDropdowns(_previousGenreIndex);
        HidePanel();
    }

    public void UpdateAllDropdowns(int value)
    {
        Prefs.SetInt(PrefKey, value);
        Prefs.Save();
        SetDropdowns(value);
    }

    /// <summary>Every dropdown shows the stored choice.</summary>
    public void RefreshFromPrefs()
    {
        foreach (Dropdown d in genreDropdowns)
        {
            // Set without notifying, so showing the stored choice does not count as a pick and
            // open the dialog. The index is clamped to each dropdown's own options.
            d.SetValueWithoutNotify(ClampIndex(Prefs.GetInt(PrefKey, 0), d.options.Count));
            d.RefreshShownValue();
        }
    }

    private void SetDropdowns(int value)
    {
        foreach (Dropdown d in genreDropdowns)
        {
            int shown = ClampIndex(value, d.options.Count);
            if (d.value != shown) d.SetValueWithoutNotify(shown);
            d.RefreshShownValue();
        }
    }

    /// <summary>Applies the stored choice to the song lists, the ambassador directory and the profile.</summary>
    public void HandleGenreSelection()
    {
        int index = StoredIndex;
        string g = genreDropdowns.Count > 0 && genreDropdowns[0].options.Count > 0
            ? genreDropdowns[0].options[ClampIndex(index, genreDropdowns[0].options.Count)].text
            : OptionText(index);
        // A genre's first selection logs an event and leaves a marker; later ones find the key and
        // skip this. "World Music" gets a marker too.
        if (!Prefs.HasKey(g + GenreKey))
        {
            LogEvent("new_genre_started");
            Prefs.SetInt(g + GenreKey, 1);
        }
        LogEvent("genre_switch_to" + g);
        _ = Profile?.SetStatsBasedOnSongs();
        // The ambassador directory is refiltered only along with a song library; without one, both
        // are left as they are.
        if (index == 0) HandleResetGenre();
        else if (Library is { } library)
        {
            library.SelectPlaylistFilterGenre(g);
            Ambassadors?.SelectAmbassadorFilterGenre(g);
        }
    }

    public void HandleResetGenre()
    {
        Log.Info("Resetting genre to default.");
        if (Library is not { } library) return;
        library.ResetGenreFilters();
        Ambassadors?.ResetAllGenreFilters();
    }

    private void HidePanel()
    {
        if (cofnirmationpanel is not { } panel) return;
        panel.KillTweens();
        panel.TweenScale(0f, PANEL_SECONDS).SetEase(Ease.InBack).SetTarget(panel).OnComplete(() => panel.gameObject.SetActive(false));
    }

    private void LogEvent(string name)
    {
        (analytics ?? AnalyticsManager.Instance)?.LogEvent(name);
    }
}
