using System.Globalization;
using TonveraPlay.Backend;
using TonveraPlay.Cloud.Analytics;
using TonveraPlay.Engine;
using TonveraPlay.Shell.SongLibrary;

namespace TonveraPlay.Engagement;

/// <summary>
/// The one door to analytics: switches collection on, keeps the player's properties current and logs the
/// game's events with their parameters. Everything goes to the backend's analytics sink, which only
/// queues, so no call here waits for the disk; calls made before the backend is open wait in a short list.
/// Kept across scene loads; a second copy removes itself.
/// </summary>
public sealed class AnalyticsManager : SingleInstance<AnalyticsManager>, IAnalyticsService, ILibraryAnalytics
{
    public const string SESSIONS_KEY = GamePrefs.Keys.SessionsThisWeek;
    /// <summary>The week (ISO year and week) that <see cref="SESSIONS_KEY"/> counts.</summary>
    public const string SESSIONS_WEEK_KEY = GamePrefs.Keys.SessionsWeek;
    public const string TOTAL_SPENT_KEY = GamePrefs.Keys.TotalSpent;
    public const int WAITING_LIMIT = 256;

    private readonly List<Action<IAnalyticsSink>> waiting = [];
    private int waitingDropped;

    /// <summary>The sink in use; by default the open backend's. Tests set their own.</summary>
    public Func<IAnalyticsSink?> SinkSource { get; set; } = () => BackendServices.Default?.Analytics;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        InitializeAnalytics();
    }

    protected override void Update() => Deliver(null);

    private void InitializeAnalytics()
    {
        Deliver(sink => sink.IsCollectionEnabled = true);
        SetDefaultUserProperties();
    }

    private void SetDefaultUserProperties()
    {
        SetProperty("game_type", "rhythm_music");
        SetProperty("app_version", Application.version);
        SetProperty("player_skill_level", "beginner");
        SetProperty("preferred_genre", "unknown");
        SetProperty("session_frequency", "unknown");
    }

    public void SetUserProperties(User? userData)
    {
        if (userData is null)
        {
            Log.Error("SetUserProperties called with null userData");
            return;
        }
        SetProperty("user_country", string.IsNullOrEmpty(userData.countryCode) ? "unknown" : userData.countryCode);
        SetProperty("preferred_genre", string.IsNullOrEmpty(userData.selectedGenre) ? "unknown" : userData.selectedGenre.ToLowerInvariant());
        SetProperty("player_skill_level", DetermineSkillLevel(userData));
        SetProperty("spending_behavior", userData.gems > 100 ? "high_spender" : userData.gems > 50 ? "medium_spender" : "low_spender");
    }

    public static string DetermineSkillLevel(User userData)
    {
        double x = ((double)userData.scoreHarmony + userData.scoreTonvera) * 0.5;
        return x >= 8000 ? "expert" : x >= 6000 ? "advanced" : x >= 4000 ? "intermediate" : "beginner";
    }

    public void TrackGameplaySession(float sessionDuration, string genre, int songsPlayed)
    {
        LogEvent("gameplay_session",
            AnalyticsParameter.Of("session_duration", sessionDuration),
            AnalyticsParameter.Of("genre_played", genre ?? ""),
            AnalyticsParameter.Of("songs_completed", songsPlayed),
            AnalyticsParameter.Of("time_of_day", Clock.Now.Hour));
        UpdateSessionFrequency();
    }

    /// <summary>
    /// Counts reported sessions in the current week: the count starts again in a new week, so a player
    /// who once played daily is not called a daily player for ever.
    /// </summary>
    private void UpdateSessionFrequency()
    {
        string week = IsoWeek(Clock.Now);
        int n = Prefs.GetString(SESSIONS_WEEK_KEY) == week ? Prefs.GetInt(SESSIONS_KEY) : 0;
        n++;
        Prefs.SetInt(SESSIONS_KEY, n);
        Prefs.SetString(SESSIONS_WEEK_KEY, week);
        SetProperty("session_frequency", n > 6 ? "daily_player" : n > 2 ? "frequent_player" : "casual_player");
    }

    internal static string IsoWeek(DateTime date) =>
        ISOWeek.GetYear(date).ToString(CultureInfo.InvariantCulture) + "-W" + ISOWeek.GetWeekOfYear(date).ToString("00", CultureInfo.InvariantCulture);

    public void TrackMusicPreference(string genre, float scoreAchieved, float sessionTime)
    {
        string lower = (genre ?? "").ToLowerInvariant();
        LogEvent("music_preference",
            AnalyticsParameter.Of("genre", lower),
            AnalyticsParameter.Of("score", scoreAchieved),
            AnalyticsParameter.Of("engagement_time", sessionTime));
        if (scoreAchieved > 7000 && sessionTime > 300) SetProperty("preferred_genre", lower);
    }

    public void TrackAdContext(string songGenre, string gameMode, int playerLevel) =>
        LogEvent("ad_context",
            AnalyticsParameter.Of("context_genre", songGenre ?? ""),
            AnalyticsParameter.Of("context_mode", gameMode ?? ""),
            AnalyticsParameter.Of("player_level", playerLevel));

    public void TrackAdInteraction(string adType, string action, string placement) =>
        LogEvent("ad_interaction",
            AnalyticsParameter.Of("ad_type", adType ?? ""),
            AnalyticsParameter.Of("action", action ?? ""),
            AnalyticsParameter.Of("placement", placement ?? ""));

    public void TrackAdRevenue(string adUnitId, string networkName, double revenue) =>
        LogEvent("ad_revenue",
            AnalyticsParameter.Of("ad_unit_id", adUnitId ?? ""),
            AnalyticsParameter.Of("ad_network", networkName ?? ""),
            AnalyticsParameter.Of("ad_revenue_usd", revenue));

    /// <summary>The standard purchase event; nothing in a game without purchases calls it.</summary>
    public void TrackPurchase(string itemType, double value, string currency)
    {
        LogEvent("purchase",
            AnalyticsParameter.Of("item_name", itemType ?? ""),
            AnalyticsParameter.Of("value", value),
            AnalyticsParameter.Of("currency", currency ?? ""));
        UpdateSpendingBehavior(value);
    }

    private void UpdateSpendingBehavior(double purchaseValue)
    {
        double t = Prefs.GetFloat(TOTAL_SPENT_KEY) + purchaseValue;
        Prefs.SetFloat(TOTAL_SPENT_KEY, (float)t);
        SetProperty("spending_behavior", t > 50 ? "high_spender" : t > 20 ? "medium_spender" : t > 5 ? "low_spender" : "free_user");
    }

    /// <summary>An event without parameters (song rows, genre switch, tutorial skips).</summary>
    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Deliver(sink => sink.LogEvent(name, parameters));

    private void SetProperty(string name, string value) => Deliver(sink => sink.SetUserProperty(name, value));

    /// <summary>Sends what waits, then <paramref name="call"/>; without a sink yet, <paramref name="call"/> waits too.</summary>
    private void Deliver(Action<IAnalyticsSink>? call)
    {
        IAnalyticsSink? sink = SinkSource();
        if (sink is null)
        {
            if (call is null) return;
            if (waiting.Count < WAITING_LIMIT) waiting.Add(call);
            else if (waitingDropped++ == 0) Log.Warning("Analytics: the backend is not open yet; later events are dropped until it is.");
            return;
        }
        if (waiting.Count > 0)
        {
            foreach (Action<IAnalyticsSink> w in waiting) Send(sink, w);
            waiting.Clear();
            waitingDropped = 0;
        }
        if (call is not null) Send(sink, call);
    }

    private static void Send(IAnalyticsSink sink, Action<IAnalyticsSink> call)
    {
        try
        {
            call(sink);
        }
        catch (Exception e)
        {
            Log.Warning("Analytics: an event could not be sent: " + e.Message);
        }
    }
}
