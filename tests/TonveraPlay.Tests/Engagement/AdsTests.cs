/*
 * Drives AdsManager and ConsentManager on a headless platform and reads the outcome from panels,
 * stored preferences, log lines and a recording sink. Each test gets its own EngagementWorld and
 * RecordingSink, because xUnit builds a new instance of the class per test. Time passes for the
 * managers only when a test calls Step or Advance, so a check that depends on a frame or a delay
 * comes after one of them. Tests that look at sent events call Analytics() before Ads(), so that
 * the sink is in place when the ads manager starts.
 */
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Tests.Engagement.Analytics;

namespace TonveraPlay.Tests.Engagement;

public sealed class AdsTests : IDisposable
{
    private readonly EngagementWorld world = new();
    private readonly RecordingSink sink = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The object stays inactive until the panel is assigned, so the manager already has its panel
    /// when activation wakes it.
    /// </summary>
    private AdsManager Ads(GameObject? panel = null)
    {
        var go = new GameObject("Ads");
        go.SetActive(false);
        var ads = go.AddComponent<AdsManager>();
        ads.noAdAvailablePanel = panel;
        go.SetActive(true);
        return ads;
    }

    private void Analytics()
    {
        var go = new GameObject("Analytics");
        go.SetActive(false);
        go.AddComponent<AnalyticsManager>().SinkSource = () => sink;
        go.SetActive(true);
    }

    [Fact]
    public void Consent_is_asked_once_and_either_answer_starts_the_facade()
    {
        var ads = Ads();
        var form = UIFactory.Rect("Form", EngagementWorld.Root(), new(10, 10)).gameObject;
        form.SetActive(false);
        var consent = new GameObject("Consent").AddComponent(new ConsentManager { Consentform = form });
        world.Platform.Step();
        Assert.True(form.ActiveSelf);
        Assert.False(ads.IsInitialised);

        consent.OnUserDecline();
        Assert.False(form.ActiveSelf);
        Assert.True(ads.IsInitialised);
        // The default of -1 tells a stored refusal (0) apart from an answer that was never saved.
        Assert.Equal(0, Prefs.GetInt(ConsentManager.CONSENT_GIVEN_KEY, -1));

        // Relaunching replaces the platform, so the objects are built again; only what was saved
        // in the shared folder carries the answer over.
        world.Relaunch();
        ads = Ads();
        form = UIFactory.Rect("Form", EngagementWorld.Root(), new(10, 10)).gameObject;
        form.SetActive(false);
        new GameObject("Consent").AddComponent(new ConsentManager { Consentform = form });
        world.Platform.Step();
        Assert.False(form.ActiveSelf);
        Assert.True(ads.IsInitialised);
        Assert.Contains(world.Lines, l => l.Message == "User consent has already been saved. Loading preferences.");
    }

    [Fact]
    public void The_kept_facade_reports_its_session_when_it_goes_and_a_duplicate_reports_none()
    {
        Analytics();
        var ads = Ads();
        world.Platform.Advance(1.0);
        var duplicate = Ads();
        world.Platform.Step();
        // The local variable still holds a reference, so this can pass only through the
        // component's own ==, which counts a destroyed component as null.
        Assert.True(duplicate == null);
        Assert.DoesNotContain(sink.Sent, s => s.StartsWith("event gameplay_session"));

        world.Platform.Advance(4.0);
        EngineObject.Destroy(ads.gameObject);
        world.Platform.Step();
        string session = Assert.Single(sink.Sent, s => s.StartsWith("event gameplay_session"));
        Assert.Contains("genre_played=unknown,songs_completed=0", session);
        float duration = float.Parse(session.Split("session_duration=")[1].Split(',')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(duration, 4.9f, 5.2f); // from its start, 1 s + 4 s of play
    }

    //  t(s)   0        1.5        3.5
    //  call   show     show
    //  panel  |---------------------|  hidden 2 s after the second call, not after the first
    [Fact]
    public void A_second_no_advert_message_keeps_the_panel_for_the_full_time_again()
    {
        var panel = UIFactory.Rect("NoAd", EngagementWorld.Root(), new(10, 10)).gameObject;
        var ads = Ads(panel);
        world.Platform.Step();
        Assert.False(panel.ActiveSelf);

        ads.ShowNoAdMessage();
        world.Platform.Advance(1.5);
        ads.ShowNoAdMessage();
        // This is 3.4 s in: the first call's 2 s are over, the second's have 0.1 s left, and the
        // next 0.2 s use them up.
        world.Platform.Advance(1.9);
        Assert.True(panel.ActiveSelf);
        world.Platform.Advance(0.2);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void An_advert_that_cannot_be_served_is_reported_and_its_callback_runs()
    {
        Analytics();
        var ads = Ads();
        bool called = false;
        ads.HandleRewardedAdUnavailable(() => called = true);
        Assert.True(called);
        // Contains on a list compares whole strings, so this also requires the placement to be
        // sent with an empty value.
        Assert.Contains("event ad_interaction ad_type=rewarded,action=unavailable,placement=", sink.Sent);
    }
}
