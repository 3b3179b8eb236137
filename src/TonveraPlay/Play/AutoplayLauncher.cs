using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>The scripted player's finger on the mascot: taps the middle of its tap area once the launcher is armed.</summary>
public sealed class AutoplayLauncher : Component
{
    public LaunchGame? launcher;
    public float delaySeconds = 1f;

    /// <summary>For <c>--autoplay</c>: the scripted player on the highway, and a tap on the mascot to start it.</summary>
    public static void Attach(Highway.HighwayRig rig, LaunchGame launcher)
    {
        AutoplayScript.Attach(rig);
        launcher.gameObject.AddComponent<AutoplayLauncher>().launcher = launcher;
    }

    private float _armedFor;

    protected override void Update()
    {
        if (launcher is null || !launcher.canLaunch || launcher.isAnimating || launcher.draggingElement is null) return;
        if (!launcher.draggingElement.gameObject.ActiveInHierarchy) return;
        _armedFor += Time.deltaTime;
        if (_armedFor < delaySeconds) return;
        if (launcher.TryLaunch(launcher.draggingElement.rectTransform.ScreenRect.center)) enabled = false;
    }
}
