using System.Numerics;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;

namespace TonveraPlay.Ui.Effects;

/// <summary>
/// The new-quest badge: pulses from a new-quest notification (or a stored unseen quest list when the scene
/// starts) until it is disabled; disabling marks the quests as seen.
/// </summary>
public sealed class Popinganimation : Component
{
    public const float PULSE_AMOUNT = 0.2f, PULSE_PERIOD = 1f;

    public Vector3 baseScale;
    private bool _pulsing;
    private float _elapsed;

    public bool IsPulsing => _pulsing;

    protected override void Awake() => baseScale = transform.localScale;

    protected override void OnEnable() => StaticQuest.PopforNewQuest += StartPulse;

    protected override void Start()
    {
        if (GamePrefs.NewQuestReached) StartPulse();
    }

    /// <summary>Starts the pulse; a pulse already running goes on as it was.</summary>
    public void StartPulse()
    {
        if (_pulsing) return;
        _pulsing = true;
        _elapsed = 0f;
    }

    /// <summary>The badge's size <paramref name="seconds"/> after its pulse began, as a share of its base size.</summary>
    public static float PulseFactor(float seconds) => 1f + PULSE_AMOUNT * MathF.Sin(2f * MathF.PI * seconds / PULSE_PERIOD);

    protected override void Update()
    {
        if (!_pulsing) return;
        _elapsed += Time.deltaTime;
        transform.localScale = baseScale * PulseFactor(_elapsed);
    }

    protected override void OnDisable()
    {
        StaticQuest.PopforNewQuest -= StartPulse;
        _pulsing = false;
        transform.localScale = baseScale;
        GamePrefs.NewQuestReached = false;
    }
}
