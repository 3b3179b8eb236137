using System.Globalization;
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay;

/// <summary>
/// Every preference the game stores, named once, with its type and default. The key strings are what
/// players' preference files hold: never change one. Flags are stored as 0 / 1.
/// </summary>
public static class GamePrefs
{
    /// <summary>The stored key strings (each appears only here).</summary>
    public static class Keys
    {
        // Play mode and the chosen song.
        public const string CurrentMode = "CurrentMode";
        public const string CurrentSongIndex = "CurrentSongIndex";
        public const string SelectedLevelTonvera = "SelectedLevelTonvera";
        public const string FirstOpenVinyl = "FirstOpenVinyl";
        public const string IsPreviewSelected = "IsPreviewSelected";
        public const string TutorialGenre = "TutorialGenre";
        public const string Gems = "Gems";

        // Sound and timing.
        public const string BGSound = "BGSound";
        public const string Vibration = "Vibration";
        public const string CurrentDelay = "CurrentDelay";
        public const string CurrentDelayBluetooth = "CurrentDelayBluetooth";
        public const string IsBTConnected = "IsBTConnected";
        public const string FirstTimeBT = "FirstTimeBT";
        public const string FirstTimeSync = "FirstTimeSync";

        // First runs, tutorial and prompts.
        public const string TutorialPhase1 = "TutorialPhase1";
        public const string TutorialPhase2 = "TutorialPhase2";
        public const string TutorialPhase3 = "TutorialPhase3";
        public const string FirstTimeOnly = "FirstTimeOnly";
        public const string FirstLogin = "FirstLogin";
        public const string PlayIntro = "PlayIntro";
        public const string SummarySession = "SummarySession";
        public const string CanRate = "CanRate";
        public const string Rated = "Rated";

        // Quests.
        public const string QuestDataSave = "QuestDataSave";
        public const string NewQuestReached = "NewQuestReached";
        public const string SongQuestSystemSave = "SongQuestSystem_Save";
        public const string LastActiveWeek = "LastActiveWeek";
        public const string LastActiveDay = "LastActiveDay";
        public const string LastResetDate = "LastResetDate";
        public const string PreviousLayer = "PreviousLayer";
        public const string WeeklyQuestStatePrefix = "WeeklyQuestState";

        // Genre and journey.
        public const string SelectedGenreIndex = "SelectedGenreIndex";
        /// <summary>Followed by a genre's name: the journey level last handled in that genre.</summary>
        public const string LevelTrackedPrefix = "LevelTracked";
        /// <summary>After a genre's name: set once the genre was first played.</summary>
        public const string GenreStartedSuffix = "Genre";

        // Shop, streak, welcome-back, consent and analytics.
        public const string LastClaimTime = "LastClaimTime";
        public const string FreeRewardClaimed = "FreeRewardClaimed";
        public const string AdRewardClaimed = "AdRewardClaimed";
        public const string LastLoginDate = "LastLoginDate";
        public const string StreakCount = "StreakCount";
        public const string FirstTimeSummary = "FirstTimeSummary";
        public const string MascotWelcomeMessageIndex = "MascotWelcomeMessageIndex";
        public const string UserConsentGiven = "UserConsentGiven";
        public const string SessionsThisWeek = "sessions_this_week";
        public const string SessionsWeek = "sessions_week";
        public const string TotalSpent = "total_spent";

        /// <summary>The progress of the weekly quest in <paramref name="slot"/>.</summary>
        public static string WeeklyQuestState(int slot) => WeeklyQuestStatePrefix + slot.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The quest tracker's "no layer played yet" value of <see cref="PreviousLayer"/>.</summary>
    public const string NO_LAYER = "P";

    // ---- generic access (for keys made at run time and for tests) ----

    public static bool Has(string key) => Prefs.HasKey(key);
    public static void Delete(string key) => Prefs.DeleteKey(key);
    public static bool Flag(string key) => Prefs.GetInt(key, 0) != 0;
    public static void SetFlag(string key, bool on) => Prefs.SetInt(key, on ? 1 : 0);

    /// <summary>Asks for the preferences to be kept (the engine writes them at its next periodic save).</summary>
    public static void Save() => Prefs.Save();

    // ---- the play mode and the chosen song ----

    /// <summary>The play mode the menus show; a stored value naming no mode reads as note tapping.</summary>
    public static ScoreMode CurrentMode
    {
        get => Prefs.GetInt(Keys.CurrentMode, 0) == (int)ScoreMode.Tonvera ? ScoreMode.Tonvera : ScoreMode.Harmony;
        set => Prefs.SetInt(Keys.CurrentMode, (int)value);
    }

    public static bool IsHarmony => CurrentMode == ScoreMode.Harmony;

    /// <summary>The catalogue index of the carousel's song; -1 before one was chosen.</summary>
    public static int CurrentSongIndex
    {
        get => Prefs.GetInt(Keys.CurrentSongIndex, -1);
        set => Prefs.SetInt(Keys.CurrentSongIndex, value);
    }

    /// <summary>The stage of the guided-listening song to return to (0 when none).</summary>
    public static int SelectedLevelTonvera
    {
        get => Prefs.GetInt(Keys.SelectedLevelTonvera, 0);
        set => Prefs.SetInt(Keys.SelectedLevelTonvera, value);
    }

    /// <summary>Whether the vinyl was opened once since the last run (the first opening plays differently).</summary>
    public static bool FirstOpenVinyl
    {
        get => Flag(Keys.FirstOpenVinyl);
        set => SetFlag(Keys.FirstOpenVinyl, value);
    }

    /// <summary>Whether a song list's preview is playing.</summary>
    public static bool IsPreviewSelected
    {
        get => Flag(Keys.IsPreviewSelected);
        set => SetFlag(Keys.IsPreviewSelected, value);
    }

    /// <summary>The genre the tutorial was played in ("" before the tutorial).</summary>
    public static string TutorialGenre
    {
        get => Prefs.GetString(Keys.TutorialGenre, "");
        set => Prefs.SetString(Keys.TutorialGenre, value);
    }

    /// <summary>The gem balance last confirmed by the player's record.</summary>
    public static int Gems
    {
        get => Prefs.GetInt(Keys.Gems, 0);
        set => Prefs.SetInt(Keys.Gems, value);
    }

    // ---- sound and timing ----

    /// <summary>Whether the menus' background music plays (on by default).</summary>
    public static bool BackgroundSound
    {
        get => Prefs.GetInt(Keys.BGSound, 1) == 1;
        set => Prefs.SetInt(Keys.BGSound, value ? 1 : 0);
    }

    /// <summary>Whether taps buzz the device (on by default; a desktop has nothing to buzz).</summary>
    public static bool Vibration
    {
        get => Prefs.GetInt(Keys.Vibration, 1) == 1;
        set => Prefs.SetInt(Keys.Vibration, value ? 1 : 0);
    }

    /// <summary>Whether a wireless output is in use (its own latency applies).</summary>
    public static bool IsBluetoothConnected
    {
        get => Flag(Keys.IsBTConnected);
        set => SetFlag(Keys.IsBTConnected, value);
    }

    /// <summary>The measured output latency in milliseconds, for wired or wireless output.</summary>
    public static int Delay(bool bluetooth, int fallback = 0) => Prefs.GetInt(bluetooth ? Keys.CurrentDelayBluetooth : Keys.CurrentDelay, fallback);

    public static void SetDelay(bool bluetooth, int milliseconds) => Prefs.SetInt(bluetooth ? Keys.CurrentDelayBluetooth : Keys.CurrentDelay, milliseconds);

    /// <summary>Whether the latency of wired (or wireless) output was set once (the default is stored then).</summary>
    public static bool DelayWasSet(bool bluetooth) => Has(bluetooth ? Keys.FirstTimeBT : Keys.FirstTimeSync);

    public static void MarkDelaySet(bool bluetooth) => Prefs.SetInt(bluetooth ? Keys.FirstTimeBT : Keys.FirstTimeSync, 1);

    // ---- first runs, tutorial and prompts ----

    public static bool TutorialPhase1Done { get => Flag(Keys.TutorialPhase1); set => SetFlag(Keys.TutorialPhase1, value); }
    public static bool TutorialPhase2Done { get => Flag(Keys.TutorialPhase2); set => SetFlag(Keys.TutorialPhase2, value); }
    public static bool TutorialPhase3Done { get => Flag(Keys.TutorialPhase3); set => SetFlag(Keys.TutorialPhase3, value); }

    /// <summary>Whether any tutorial phase is still to be played.</summary>
    public static bool AnyTutorialPhaseOpen => !TutorialPhase1Done || !TutorialPhase2Done || !TutorialPhase3Done;

    public static bool PlayIntro { get => Flag(Keys.PlayIntro); set => SetFlag(Keys.PlayIntro, value); }
    public static bool SummarySession { get => Flag(Keys.SummarySession); set => SetFlag(Keys.SummarySession, value); }
    public static bool FirstLogin { get => Flag(Keys.FirstLogin); set => SetFlag(Keys.FirstLogin, value); }

    /// <summary>Whether the game was started before on this machine.</summary>
    public static bool FirstTimeOnly { get => Flag(Keys.FirstTimeOnly); set => SetFlag(Keys.FirstTimeOnly, value); }

    /// <summary>Whether enough songs were played for the rating prompt.</summary>
    public static bool CanRate { get => Flag(Keys.CanRate); set => SetFlag(Keys.CanRate, value); }

    /// <summary>Whether the player rated the game (the prompt stays away then).</summary>
    public static bool Rated { get => Flag(Keys.Rated); set => SetFlag(Keys.Rated, value); }

    // ---- quests ----

    public static bool NewQuestReached { get => Flag(Keys.NewQuestReached); set => SetFlag(Keys.NewQuestReached, value); }

    /// <summary>The layer the layer quest saw last (<see cref="NO_LAYER"/> before one).</summary>
    public static string PreviousLayer
    {
        get => Prefs.GetString(Keys.PreviousLayer, NO_LAYER);
        set => Prefs.SetString(Keys.PreviousLayer, value);
    }

    /// <summary>The index of the current quest period (day or week).</summary>
    public static int QuestPeriodIndex(bool daily) => Prefs.GetInt(daily ? Keys.LastActiveDay : Keys.LastActiveWeek, 0);

    public static void SetQuestPeriodIndex(bool daily, int index) => Prefs.SetInt(daily ? Keys.LastActiveDay : Keys.LastActiveWeek, index);

    /// <summary>The stored reset date text of the quest period, or null when none is stored.</summary>
    public static string? LastResetDate
    {
        get => Has(Keys.LastResetDate) ? Prefs.GetString(Keys.LastResetDate, "") : null;
        set
        {
            if (value is null) Delete(Keys.LastResetDate);
            else Prefs.SetString(Keys.LastResetDate, value);
        }
    }

    /// <summary>The counter of the quest tracker stored under <paramref name="stateKey"/>.</summary>
    public static int QuestState(string stateKey) => Prefs.GetInt(stateKey, 0);

    public static void SetQuestState(string stateKey, int value) => Prefs.SetInt(stateKey, value);

    /// <summary>A JSON text stored under <paramref name="key"/>, or null when none is stored.</summary>
    public static string? Json(string key) => Has(key) ? Prefs.GetString(key, "") : null;

    public static void SetJson(string key, string json) => Prefs.SetString(key, json);
}
