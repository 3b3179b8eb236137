namespace TonveraPlay.Engine;

/// <summary>
/// Plays every running tween once per frame, after Update and routines. A tween made during a frame
/// first moves in the next one, so it takes its full duration from the moment it was made.
/// Finished, killed and orphaned tweens are dropped in place; nothing allocates per frame.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private readonly List<Tween> _running = new();

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var t in _running) if (t.isActive && !t.InSequence) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.CreatedFrame = Time.frameCount;
        _running.Add(tween);
        return tween;
    }

    public void Tick(FramePhase phase)
    {
        if (phase == FramePhase.AfterUpdate) Step(Time.deltaTime, Time.unscaledDeltaTime, Time.frameCount);
    }

    /// <summary>Plays one frame of the given lengths (the frame does this itself; tools and benchmarks call it directly).</summary>
    public void Step(float scaled, float unscaled, int frame)
    {
        // Tweens added by callbacks during this pass are appended and wait for the next frame.
        int count = _running.Count;
        for (int i = 0; i < count && i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.isActive || t.InSequence) continue; // a sequence's parts run through it
            t.Advance(t.CreatedFrame == frame ? 0 : t.ignoreTimeScale ? unscaled : scaled);
        }
        Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var t = _running[read];
            if (!t.isActive || t.InSequence) continue;
            _running[write++] = t;
        }
        if (write < _running.Count) _running.RemoveRange(write, _running.Count - write);
    }

    public int Kill(object target, bool complete)
    {
        // Completion callbacks may start new tweens on the same target; those survive.
        int n = 0, count = _running.Count;
        for (int i = 0; i < count && i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.isActive || t.InSequence || !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public int CompleteAll(object target) => Kill(target, complete: true);

    public void KillAll(bool complete = false)
    {
        // Completion callbacks may start new tweens; those survive.
        int count = _running.Count;
        for (int i = 0; i < count && i < _running.Count; i++)
            if (!_running[i].InSequence) _running[i].Kill(complete);
        Compact();
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _running)
            if (t.isActive && !t.isPaused && !t.InSequence && t.Animates(target)) return true;
        return false;
    }
}
