using TonveraPlay.Engine;

namespace TonveraPlay.Shell.Settings;

/// <summary>What a push service answers when asked whether it can be used.</summary>
public enum PushAvailability { Available, Unavailable }

/// <summary>A push message service: its availability, its token and its messages.</summary>
public interface IPushService
{
    Task<PushAvailability> CheckAvailability();

    event Action<string>? TokenReceived;

    event Action<string>? MessageReceived;
}

/// <summary>The embedded backend has no push service: it always answers unavailable.</summary>
public sealed class NoPushService : IPushService
{
    public Task<PushAvailability> CheckAvailability() => Task.FromResult(PushAvailability.Unavailable);

    public event Action<string>? TokenReceived { add { } remove { } }

    public event Action<string>? MessageReceived { add { } remove { } }
}

/// <summary>Registers for push messages when the service can be used; otherwise only says so in the log.</summary>
public sealed class PushNotifications : Component
{
    public IPushService service = new NoPushService();

    /// <summary>Whether the push events are listened to.</summary>
    public bool Subscribed { get; private set; }

    /// <summary>The availability check's task (for tests).</summary>
    public Task? Checked { get; private set; }

    protected override void Start() => Checked = Register();

    private async Task Register()
    {
        PushAvailability status = await service.CheckAvailability();
        if (status != PushAvailability.Available)
        {
            Log.Info($"Push messages are not available here ({status}): no subscription made.");
            return;
        }
        service.TokenReceived += _ => Log.Info("Received Registration Token: ");
        service.MessageReceived += sender => Log.Info("Received a new message from: " + sender);
        Subscribed = true;
    }
}
