using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>For <c>--pause-at SECONDS</c>: presses pause once the song has played that long, and with a screenshot
/// ends the game once the pause panel has settled.</summary>
public sealed class PauseAtCheck : Component
{
    public TopPanelHUD hud = null!;
    public double at;

    /// <summary>Adds the check to <paramref name="hud"/>'s object when the command line asked for one.</summary>
    public static void AttachIfAsked(TopPanelHUD hud)
    {
        if (DirectRun.PauseAt is { } at) hud.gameObject.AddComponent(new PauseAtCheck { hud = hud, at = at });
    }

    protected override void Update()
    {
        if (hud.songManager is not { songHasStarted: true } song || song.RawPosition() < at) return;
        enabled = false;
        hud.PausePlayButton();
        if (DirectRun.QuitWhenPaused) Shell.QuitAfterShot.After(0.5f);
    }
}
