using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>Check aid: ends the game a few seconds after it is added, once the screen has settled (the last frame is the screenshot).</summary>
public sealed class QuitAfterShot : Component
{
    public float seconds = 2f;
    /// <summary>Logged as the game ends: what the check shows.</summary>
    public string? message;
    private float waited;

    /// <summary>Ends the game <paramref name="seconds"/> from now, logging <paramref name="message"/> when there is one.</summary>
    public static void After(float seconds, string? message = null) =>
        new GameObject("QuitAfterShot").AddComponent(new QuitAfterShot { seconds = seconds, message = message });

    protected override void Update()
    {
        waited += Time.unscaledDeltaTime;
        if (waited < seconds) return;
        enabled = false;
        if (message is not null) Log.Info(message);
        Application.Quit();
    }
}
