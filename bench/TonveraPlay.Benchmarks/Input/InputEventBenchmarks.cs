using BenchmarkDotNet.Attributes;
using TonveraPlay.Engine;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Benchmarks.Input;

/// <summary>
/// One headless frame of a playing highway carrying two time-stamped input events (a lane key pressed and
/// let go between frames): queued by the device, ordered, turned into song time and judged by the lane.
/// The goal is 0 B allocated per frame (so per event) once warm.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: FRAMES)]
public class InputEventBenchmarks
{
    private const int FRAMES = 600;
    private const double FRAME = 1.0 / 60.0;

    private HeadlessPlatform _platform = null!;
    private HighwayRig _rig = null!;

    [GlobalSetup]
    public void Setup()
    {
        _platform = new HeadlessPlatform { FrameSeconds = FRAME };
        Log.ConsoleEnabled = false;
        _rig = HighwayBuilder.Build();
        _platform.Step();
        var song = new SongItem { name = "bench", bpm = 120, startTime = 0, endTime = 3600 };
        _rig.SongManager.defaultSong = song;
        _rig.SongManager.PlaySong(AudioClip.Silent("bench", 3601f, frequency: 100));
        _platform.Advance(1.0);
    }

    [Benchmark(Description = "frame with a key press and release between frames")]
    public void FrameWithTwoEvents()
    {
        double now = _platform.Audio.DspTime;
        _platform.Input.PressAt(Key.F, now + FRAME * 0.3);
        _platform.Input.ReleaseAt(Key.F, now + FRAME * 0.7);
        _platform.Audio.Advance(FRAME);
        _platform.Runtime.RunFrame(FRAME);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _platform.Dispose();
        Log.ConsoleEnabled = true;
    }
}
