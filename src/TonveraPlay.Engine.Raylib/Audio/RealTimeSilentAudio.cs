using System.Diagnostics;

namespace TonveraPlay.Engine.Raylib;

/// <summary>The audio device when no sound output opens: a <see cref="SimulatedAudioDevice"/> whose clock
/// follows real time, so songs still run in time without sound.</summary>
internal sealed class RealTimeSilentAudio : IAudioDevice
{
    private readonly SimulatedAudioDevice _inner = new();
    private readonly Func<double> _elapsedSeconds;
    private double _advanced;

    public RealTimeSilentAudio() : this(StartTimer())
    {
    }

    private static Func<double> StartTimer()
    {
        var watch = Stopwatch.StartNew();
        return () => watch.Elapsed.TotalSeconds;
    }

    /// <summary>With a timer of its own (seconds since start), for tests.</summary>
    internal RealTimeSilentAudio(Func<double> elapsedSeconds) => _elapsedSeconds = elapsedSeconds;

    public double DspTime
    {
        get
        {
            CatchUp();
            return _inner.DspTime;
        }
    }

    public int OutputSampleRate => _inner.OutputSampleRate;
    public IAudioVoice CreateVoice() => _inner.CreateVoice();
    public void PlayOneShot(AudioClip clip, float volume, float pitch = 1f) => _inner.PlayOneShot(clip, volume, pitch);

    public void Update()
    {
        CatchUp();
        _inner.Update();
    }

    public void Shutdown() => _inner.Shutdown();

    private void CatchUp()
    {
        double now = _elapsedSeconds();
        if (now <= _advanced) return;
        _inner.Advance(now - _advanced);
        _advanced = now;
    }
}
