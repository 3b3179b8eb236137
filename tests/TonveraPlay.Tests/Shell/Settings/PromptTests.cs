/*
 * Covers the small prompts around the app: rating popup, update button and push messages. The
 * constructor swaps the static LinkOpener for one that records process starts, so the tests can
 * check addresses without opening a browser. Components are created on a headless engine, and
 * stored choices are read back from Prefs. Dispose puts the previous opener back before it closes
 * the engine.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using TonveraPlay.Engine;
using TonveraPlay.Shell.Settings;

namespace TonveraPlay.Tests.Shell.Settings;

public class PromptTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();
    private readonly List<ProcessStartInfo> _started = [];
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the opener that was there
    /// before the swap.
    /// </summary>
    private readonly LinkOpener _previousOpener = LinkOpener.Default;

    /// <summary>
    /// Returning true reports a successful start. The platform is fixed to Linux so that results do
    /// not depend on the machine running the tests.
    /// </summary>
    public PromptTests() => LinkOpener.Default = new LinkOpener(psi => { _started.Add(psi); return true; }, OSPlatform.Linux);

    public void Dispose()
    {
        LinkOpener.Default = _previousOpener;
        _platform.Dispose();
    }

    /// <summary>
    /// Single throws unless a start has exactly one argument, so a split address would fail here
    /// too.
    /// </summary>
    private string[] Opened => _started.Select(p => p.ArgumentList.Single()).ToArray();

    [Fact]
    public void The_rating_popup_stores_not_rated_when_absent_and_rated_after_the_store_link()
    {
        var popup = new GameObject("Popup");
        popup.SetActive(false);
        var panel = new GameObject("Rate").AddComponent(new RateUsPanel { popupObject = popup });
        // The default of -1 tells a stored 0 from a missing key, which proves that attaching the
        // panel wrote the value.
        Assert.Equal(0, Prefs.GetInt(GamePrefs.Keys.Rated, -1));

        panel.OpenPopup();
        Assert.True(popup.ActiveSelf);
        panel.TakeToStoreForRating();
        Assert.Equal([AppAddresses.StorePage], Opened);
        Assert.Equal(1, Prefs.GetInt(GamePrefs.Keys.Rated, -1));

        panel.onPhoneStorePlatform = true;
        panel.TakeToStoreForRating();
        // The last entry is compared because the first store link is still in the list.
        Assert.Equal(AppAddresses.PhoneStorePage, Opened[^1]);
    }

    [Fact]
    public void A_stored_rating_is_kept_when_the_popup_wakes()
    {
        // Stored before the component is attached, so a panel that wrote its default without
        // looking would overwrite it.
        GamePrefs.Rated = true;
        new GameObject("Rate").AddComponent<RateUsPanel>();
        Assert.True(GamePrefs.Rated);
    }

    [Fact]
    public void The_update_button_opens_the_store_page()
    {
        new GameObject("Update").AddComponent<UpdateGame>().OpenStoreLink();
        Assert.Equal([AppAddresses.StorePage], Opened);
    }

    [Fact]
    public void Push_messages_answer_unavailable_with_one_log_line_and_no_subscription()
    {
        var lines = new List<LogLine>();
        // Kept in a variable so the same delegate can be removed later. The lock covers log lines
        // that come from another thread.
        Action<LogLine> record = l => { lock (lines) lines.Add(l); };
        Log.LineLogged += record;
        try
        {
            var push = new GameObject("Push").AddComponent<PushNotifications>();
            _platform.Step();
            // Checked is the task of the availability check and is read after a step. Waiting for
            // it makes the result in Subscribed final.
            _platform.Run(() => push.Checked!);
            Assert.False(push.Subscribed);
            lock (lines) Assert.Contains(lines, l => l.Message.Contains("Push messages are not available"));
        }
        finally
        {
            Log.LineLogged -= record;
        }
    }

    [Fact]
    public void An_available_push_service_is_listened_to_and_its_token_is_never_logged()
    {
        var service = new FakePush();
        var lines = new List<LogLine>();
        Action<LogLine> record = l => { lock (lines) lines.Add(l); };
        Log.LineLogged += record;
        try
        {
            var push = new GameObject("Push").AddComponent(new PushNotifications { service = service });
            _platform.Step();
            _platform.Run(() => push.Checked!);
            // Without a listener the fake's events do nothing and the token check below would pass
            // for no reason. This assertion and the expected message line rule that out.
            Assert.True(push.Subscribed);
            service.Token("secret-token-123");
            service.Message("tonvera");
            lock (lines)
            {
                Assert.DoesNotContain(lines, l => l.Message.Contains("secret-token-123"));
                Assert.Contains(lines, l => l.Message == "Received a new message from: tonvera");
            }
        }
        finally
        {
            Log.LineLogged -= record;
        }
    }

    /// <summary>
    /// Reports push as available through an already completed task, and lets the test raise the two
    /// events by hand.
    /// </summary>
    private sealed class FakePush : IPushService
    {
        public Task<PushAvailability> CheckAvailability() => Task.FromResult(PushAvailability.Available);

        public event Action<string>? TokenReceived;

        public event Action<string>? MessageReceived;

        public void Token(string t) => TokenReceived?.Invoke(t);

        public void Message(string sender) => MessageReceived?.Invoke(sender);
    }
}
