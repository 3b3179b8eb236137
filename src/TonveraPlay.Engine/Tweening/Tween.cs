namespace TonveraPlay.Engine;

/// <summary>
/// A value animation: waits its delay, then plays its duration once per loop with an easing,
/// calling back on start, on each update, at the end of each loop and at completion. It runs in the
/// frame after Update, on scaled time unless set to ignore the time scale. A tween with a target
/// object stops silently once that object is destroyed; a killed tween calls back nothing more.
/// Build them through <see cref="Tweens"/> or the tween extensions of transforms and UI parts.
/// </summary>
public abstract class Tween
{
    private const double Epsilon = 1e-5;

    private Action? _onStart, _onUpdate, _onStepComplete, _onComplete;
    private bool _started;
    private int _loopIndex;

    protected Tween(float duration)
    {
        this.duration = Math.Max(0f, duration);
    }

    public float duration { get; protected set; }
    public float delay { get; internal set; }
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int loops { get; internal set; } = 1;
    public LoopType loopType { get; internal set; }
    public Ease ease { get; internal set; } = Ease.Unset;
    public bool ignoreTimeScale { get; internal set; }
    /// <summary>What the tween animates; used by kill, complete and is-tweening queries, and to stop with a destroyed object.</summary>
    public object? target { get; internal set; }
    public bool isPaused { get; internal set; }

    /// <summary>Seconds played since the tween began, delay included.</summary>
    public double elapsed { get; private set; }
    public bool isComplete { get; private set; }
    public bool isKilled { get; private set; }
    /// <summary>Still running: neither complete nor killed.</summary>
    public bool isActive => !isKilled && !isComplete;
    public int completedLoops => _loopIndex;

    internal bool InSequence;
    internal bool HasStarted => _started;
    internal int CreatedFrame;

    /// <summary>Delay plus all loops; infinite for an endless tween.</summary>
    public double fullDuration => loops < 0 ? double.PositiveInfinity : delay + (double)duration * loops;

    internal void SetOnStart(Action? a) => _onStart += a;
    internal void SetOnUpdate(Action? a) => _onUpdate += a;
    internal void SetOnStepComplete(Action? a) => _onStepComplete += a;
    internal void SetOnComplete(Action? a) => _onComplete += a;

    /// <summary>Stops the tween where it is; nothing more is called back.</summary>
    public void Kill(bool complete = false)
    {
        if (isKilled) return;
        if (complete) Complete();
        isKilled = true;
    }

    /// <summary>Jumps to the end (the end of the current loop for an endless tween), calls back completion, and stops.</summary>
    public void Complete()
    {
        if (!isActive) return;
        if (loops < 0) loops = _loopIndex + 1;
        GoTo(fullDuration);
    }

    public void Pause() => isPaused = true;
    public void Play() => isPaused = false;

    internal void Advance(double seconds)
    {
        if (isPaused || !isActive) return;
        GoTo(elapsed + seconds);
    }

    /// <summary>Puts the tween at a time since its beginning (delay included), playing what lies between.</summary>
    internal void GoTo(double time)
    {
        if (isKilled) return;
        if (IsTargetGone()) { isKilled = true; return; }
        elapsed = Math.Max(0, time);
        if (isComplete && elapsed < fullDuration - Epsilon) isComplete = false; // a sequence playing it back
        double local = elapsed - delay;
        if (local < 0 && !_started) return;
        local = Math.Max(0, local);

        if (!_started)
        {
            _started = true;
            if (!Safely(Startup) || !Safely(_onStart)) return;
        }

        int loopIndex;
        double within;
        bool done = false;
        double loopsPlayed = duration <= 0 ? double.PositiveInfinity : local / duration;
        if (loops >= 0 && loopsPlayed >= loops - Epsilon)
        {
            done = true;
            loopIndex = Math.Max(0, loops - 1);
            within = duration;
        }
        else if (duration <= 0)
        {
            // An endless tween of no length stays at its end.
            loopIndex = 0;
            within = 0;
        }
        else
        {
            loopIndex = (int)Math.Floor(loopsPlayed);
            within = local - loopIndex * (double)duration;
        }

        // Finish each loop passed over, so sequences run their callbacks and children to the loop's end.
        while (_loopIndex < loopIndex && !isKilled)
        {
            if (!ApplyLoop(_loopIndex, duration)) return;
            _loopIndex++;
            if (!Safely(_onStepComplete)) return;
            OnLoopRestarted();
        }
        if (_loopIndex > loopIndex) _loopIndex = loopIndex;
        if (isKilled || !ApplyLoop(loopIndex, within)) return;
        if (!Safely(_onUpdate)) return;

        if (done && !isComplete)
        {
            _loopIndex = Math.Max(loops, 0);
            isComplete = true;
            if (!Safely(_onStepComplete)) return;
            Safely(_onComplete);
        }
    }

    private bool ApplyLoop(int loopIndex, double within)
    {
        float p = duration <= 0 ? 1f : (float)Math.Clamp(within / duration, 0, 1);
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) p = 1f - p;
        float shaped = Easing.Evaluate(ease == Ease.Unset ? DefaultEase : ease, p);
        try
        {
            Apply(shaped, p);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"A tween of {TargetName} failed and was stopped: ");
            isKilled = true;
            return false;
        }
        return !IsTargetGone() || Stop();
    }

    private bool Stop() { isKilled = true; return false; }

    private bool Safely(Action? callback)
    {
        if (callback is null) return !isKilled;
        try { callback(); }
        catch (Exception ex) { Log.Exception(ex, $"A tween callback of {TargetName} failed: "); }
        return !isKilled;
    }

    internal bool IsTargetGone() => target is EngineObject eo && eo.IsDestroyed;

    private string TargetName => target switch
    {
        Component c when !c.IsDestroyed => $"'{c.gameObject.Name}'",
        GameObject g => $"'{g.Name}'",
        null => "a value",
        _ => target.GetType().Name,
    };

    /// <summary>The easing used when none is set (sequences play their children's own easing linearly in time).</summary>
    protected virtual Ease DefaultEase => Easing.Default;

    /// <summary>Reads the start values, once, when the delay is over.</summary>
    protected virtual void Startup() { }

    /// <summary>Called when a Restart or Yoyo loop begins again.</summary>
    protected virtual void OnLoopRestarted() { }

    /// <summary>Sets the animated values for a shaped progress (may leave 0..1 for back easings) at time progress <paramref name="linear"/>.</summary>
    protected abstract void Apply(float shaped, float linear);

    /// <summary>True when this tween animates the target, itself or through a child of a sequence.</summary>
    internal virtual bool Animates(object target) => ReferenceEquals(this.target, target);
}
