using TonveraPlay.Engine;

namespace TonveraPlay.Tutorial;

/// <summary>The lesson's tap note: a pointing hand shows where to tap.</summary>
public sealed class TapNoteTutorial : Component
{
    public GameObject? handAnimation;

    public void StartHandAnimation() => handAnimation?.SetActive(true);
}
