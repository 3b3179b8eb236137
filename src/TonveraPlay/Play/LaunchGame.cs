using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>
/// The tap-the-mascot launcher of every run scene. Once armed, a press inside the mascot's tap area plays
/// the ear animation and the finger sound, then counts "3", "2", "1", "GO!" on the top bar and starts the
/// run of its scene. It sits on the mascot object, so no press reaches it while the mascot is hidden.
/// </summary>
/// <remarks>
/// press ─ ear animation (animationDuration) ─ "3" 1 s ─ "2" 1 s ─ "1" 1 s ─ "GO!" 1 s ─ start
/// </remarks>
public sealed class LaunchGame : Component, IPointerDownHandler
{
    public const float COUNTDOWN_STEP_SECONDS = 1f;

    public GameObject? mascotObj;
    public bool isTonvera;
    public bool isTutorial;
    public bool canLaunch;
    public bool isAnimating;

    public HarmonyMode? harmonyMode;
    public ITonveraRun? levelManager;
    public ITutorialRun? tutorialLevel;
    public int minigameIndex;

    public float animationDuration = 1f;
    public MascotEarAnimator? avatarEarAnim;
    public Image? draggingElement;

    public void GetReadyToPlayHarmony() => Arm();

    public void GetReadyToPlayTutorial() => Arm();

    public void GetReadyToPlayTonvera(int minigameIndex)
    {
        this.minigameIndex = minigameIndex;
        Arm();
    }

    private void Arm()
    {
        canLaunch = true;
        mascotObj?.SetActive(true);
    }

    public void OnPointerDown(PointerEventData e) => TryLaunch(e.position);

    /// <summary>A press at a screen point: starts the launch when armed, idle and inside the tap area.</summary>
    public bool TryLaunch(System.Numerics.Vector2 screenPosition)
    {
        if (!canLaunch || isAnimating) return false;
        if (draggingElement is null || !draggingElement.rectTransform.ContainsScreenPoint(screenPosition)) return false;
        StartRoutine(EarAnimation());
        return true;
    }

    private IEnumerator<object?> EarAnimation()
    {
        isAnimating = true;
        float elapsed = 0f;
        while (elapsed < animationDuration)
        {
            elapsed += Time.deltaTime;
            avatarEarAnim?.SetLayerWeight(1, elapsed / animationDuration);
            yield return null;
        }
        avatarEarAnim?.SetLayerWeight(1, 1f);
        PlayFingerSound();
        avatarEarAnim?.SetLayerWeight(1, 0f);
        isAnimating = false;
        // The countdown outlives the mascot object (hidden when it begins), so it runs on the top bar's object when there is one.
        var host = (Component?)LiveObjects.Find<TopPanelHUD>() ?? this;
        host.StartRoutine(Countdown());
    }

    private void PlayFingerSound()
    {
        if (isTonvera) levelManager?.MascotFingerClip();
        else if (isTutorial) tutorialLevel?.MascotFingerClip();
        else harmonyMode?.harmonyAudio?.MascotFingerClip();
    }

    private IEnumerator<object?> Countdown()
    {
        if (!canLaunch) yield break;
        mascotObj?.SetActive(false);
        var topBar = LiveObjects.Find<TopPanelHUD>();
        if (topBar is not null && !isTutorial)
        {
            var counter = topBar.Counter;
            var vfx = topBar.CountdownVFX;
            counter?.gameObject.SetActive(true);
            foreach (var step in Steps)
            {
                if (counter is not null) counter.text = step;
                vfx?.Clear();
                vfx?.Play();
                yield return new WaitForSeconds(COUNTDOWN_STEP_SECONDS);
            }
            vfx?.Clear();
            counter?.gameObject.SetActive(false);
        }
        Dispatch();
        canLaunch = false;
    }

    private static readonly string[] Steps = ["3", "2", "1", "GO!"];

    private void Dispatch()
    {
        if (isTonvera)
        {
            if (minigameIndex == 3) levelManager?.PlayMinigame3();
            else if (minigameIndex == 2) levelManager?.PlayLayer();
        }
        else if (isTutorial) tutorialLevel?.PlayTutorial();
        else harmonyMode?.PlayGame();
    }
}
