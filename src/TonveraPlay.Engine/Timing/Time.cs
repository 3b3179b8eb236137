namespace TonveraPlay.Engine;

/// <summary>Frame time of the running engine. Scaled values stop while <see cref="timeScale"/> is 0.</summary>
public static class Time
{
    private static TimeState S => EngineRuntime.Current.TimeState;

    /// <summary>Scaled seconds of the last frame.</summary>
    public static float deltaTime => (float)S.DeltaTime;
    public static float unscaledDeltaTime => (float)S.UnscaledDeltaTime;
    /// <summary>Scaled seconds since start.</summary>
    public static double time => S.Time;
    /// <summary>Unscaled seconds since start.</summary>
    public static double unscaledTime => S.UnscaledTime;
    public static double realtimeSinceStartup => S.UnscaledTime;
    public static int frameCount => S.FrameCount;

    public static float timeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = Math.Max(0f, value);
    }

    /// <summary>Longest frame step the clocks take, so a stall does not make everything jump.</summary>
    public static float maximumDeltaTime
    {
        get => S.MaximumDeltaTime;
        set => S.MaximumDeltaTime = value;
    }
}

internal sealed class TimeState
{
    public double DeltaTime;
    public double UnscaledDeltaTime;
    public double Time;
    public double UnscaledTime;
    public int FrameCount;
    public float TimeScale = 1f;
    public float MaximumDeltaTime = 1f / 3f;

    public void Advance(double unscaledDelta)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0, MaximumDeltaTime);
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}
