/*
 * Checks what AnalyticsManager sends by giving it a RecordingSink in place of a real backend and
 * reading back the sent lines and latest property values. Start() builds and wakes a manager, and
 * each test then calls its tracking methods. The week and the hour come from a ManualClock
 * installed as the global Clock.Source, so the constructor sets it before a manager exists and
 * Dispose puts the former one back. Preferences go to a temporary folder with a random name, which
 * keeps session counts from leaking between tests.
 */
using TonveraPlay.Backend;
using TonveraPlay.Cloud.Analytics;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Engagement.Analytics;

public sealed class AnalyticsManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the former clock before
    /// it is replaced.
    /// </summary>
    private readonly IClock previousClock = Clock.Source;
    private readonly ManualClock clock = new(new DateTime(2026, 12, 28, 21, 15, 0)); // a Monday evening
    private readonly HeadlessPlatform platform = new(Path.Combine(Path.GetTempPath(), "tonvera-analytics-" + Guid.NewGuid().ToString("N")));
    private readonly RecordingSink sink = new();

    public AnalyticsManagerTests() => Clock.Source = clock;

    public void Dispose()
    {
        platform.Dispose();
        Clock.Source = previousClock;
    }

    /// <summary>
    /// The sink source has to be set while the object is inactive, because waking already sends the
    /// default properties. A test passes its own source to control when the backend becomes
    /// available.
    /// </summary>
    private AnalyticsManager Start(Func<IAnalyticsSink?>? source = null)
    {
        var go = new GameObject("Analytics");
        go.SetActive(false);
        var manager = go.AddComponent<AnalyticsManager>();
        manager.SinkSource = source ?? (() => sink);
        go.SetActive(true);
        return manager;
    }

    [Fact]
    public void Waking_switches_collection_on_and_sets_the_five_defaults()
    {
        Start();
        Assert.True(sink.IsCollectionEnabled);
        Assert.Equal(
            ["property game_type=rhythm_music", $"property app_version={Application.version}", "property player_skill_level=beginner",
             "property preferred_genre=unknown", "property session_frequency=unknown"],
            sink.Sent);
    }

    /// <summary>
    /// The rows sit on the borders: 4000 + 3999 is still beginner while one more point gives
    /// intermediate, and 50 gems is a low spender while 51 is a medium one. The empty country code
    /// must come out as "unknown", and the genre in lower case.
    /// </summary>
    [Theory]
    [InlineData(9000, 6000, 10, "advanced", "low_spender")]
    [InlineData(8000, 8000, 51, "expert", "medium_spender")]
    [InlineData(4000, 3999, 50, "beginner", "low_spender")]
    [InlineData(4000, 4000, 101, "intermediate", "high_spender")]
    public void The_player_record_sets_skill_and_spending(int harmony, int tonvera, int gems, string skill, string spending)
    {
        Start().SetUserProperties(new User { scoreHarmony = harmony, scoreTonvera = tonvera, gems = gems, countryCode = "", selectedGenre = "Salsa" });
        Assert.Equal(skill, sink.Properties["player_skill_level"]);
        Assert.Equal(spending, sink.Properties["spending_behavior"]);
        Assert.Equal("unknown", sink.Properties["user_country"]);
        Assert.Equal("salsa", sink.Properties["preferred_genre"]);
    }

    [Fact]
    public void Sessions_count_up_within_a_week_and_start_again_in_the_next()
    {
        var m = Start();
        var seen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            m.TrackGameplaySession(60f, "salsa", 0);
            seen.Add(sink.Properties["session_frequency"]);
        }
        // Sessions 1 and 2 are casual, 3 to 6 frequent, and the 7th makes a daily player.
        Assert.Equal(["casual_player", "casual_player", "frequent_player", "frequent_player", "frequent_player", "frequent_player", "daily_player"], seen);
        Assert.Contains("event gameplay_session session_duration=60,genre_played=salsa,songs_completed=0,time_of_day=21", sink.Sent);

        // Seven days from a Monday evening is the next Monday evening, so the stored count must
        // restart at 1 rather than reach 8.
        clock.Advance(TimeSpan.FromDays(7));
        m.TrackGameplaySession(1f, "", 0);
        Assert.Equal("casual_player", sink.Properties["session_frequency"]);
        Assert.Equal(1, Prefs.GetInt(AnalyticsManager.SESSIONS_KEY));
    }

    /// <summary>
    /// Both conditions are needed: 7500 points with 250 s fails on time, 7000 points with 301 s
    /// fails on score, and only 7500 with 301 s changes the genre. The event is logged in all three
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(7500f, 250f, "unknown")]
    [InlineData(7500f, 301f, "bachata")]
    [InlineData(7000f, 301f, "unknown")]
    public void Music_preference_is_logged_and_moves_the_genre_only_after_a_long_good_session(float score, float time, string genre)
    {
        Start().TrackMusicPreference("Bachata", score, time);
        Assert.Equal(genre, sink.Properties["preferred_genre"]);
        Assert.Contains($"event music_preference genre=bachata,score={score.ToString(System.Globalization.CultureInfo.InvariantCulture)},engagement_time={time.ToString(System.Globalization.CultureInfo.InvariantCulture)}", sink.Sent);
    }

    [Fact]
    public void Calls_before_the_backend_opens_wait_and_arrive_in_order()
    {
        IAnalyticsSink? open = null;
        // The lambda captures the variable and not its current value, so assigning it later opens
        // the backend for the waiting manager.
        var m = Start(() => open);
        m.LogEvent("Song_Clicked_Harmony");
        Assert.Empty(sink.Sent);

        open = sink;
        platform.Step();
        Assert.Equal("property game_type=rhythm_music", sink.Sent[0]);
        // The trailing space belongs to the recorded form: the sink writes it before the parameter
        // list, which is empty here.
        Assert.Equal("event Song_Clicked_Harmony ", sink.Sent[^1]);
    }

    [Fact]
    public void A_second_copy_removes_itself_and_sends_nothing()
    {
        var first = Start();
        int before = sink.Sent.Count;
        var second = Start();
        platform.Step();
        Assert.Same(first, AnalyticsManager.Instance);
        Assert.True(second == null);
        Assert.Equal(before, sink.Sent.Count);
    }
}
