using TonveraPlay.Engine;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Tests.Play.Highway;

/// <summary>
/// The song clock against the mixer's rendered samples. The device pulls blocks of one period; the
/// clock moves smoothly between pulls, so a call can come at any phase of the period:
/// <code>
///   pulls         |P1 (rendered to R)  |P2                  |P3
///   clock now          ↑ phase (it may trail P1 a little)    the lead reaches one period past R:
///   start at R + one period ─────────────────↑ lands in a block not yet rendered, on its exact sample
/// </code>
/// </summary>
public class SampleExactStartTests : IDisposable
{
    private const int Rate = 48000;
    private const int Block = 388; // 8.08 ms
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sample-exact-" + Guid.NewGuid().ToString("N"));
    private readonly AudioMixer _mixer = new(Rate, 1);
    private readonly PhaseClock _clock;
    private readonly EngineRuntime _runtime;
    private readonly SongManager _song;
    private readonly List<float> _heard = new();

    /// <summary>The device clock at a chosen phase of the period since the last pull.</summary>
    private sealed class PhaseClock(AudioMixer mixer) : IAudioClock
    {
        public double Phase;
        public double Now => (mixer.RenderedFrames - Block + Phase * Block) / Rate;
    }

    public SampleExactStartTests()
    {
        Directory.CreateDirectory(_dir);
        AppPaths.PersistentDataPath = _dir;
        _clock = new PhaseClock(_mixer);
        _mixer.Clock = _clock;
        _runtime = new EngineRuntime(new HeadlessGraphics(), _mixer);
        Log.ConsoleEnabled = false;
        var go = new GameObject("Song");
        var source = go.AddComponent<AudioSource>();
        _song = go.AddComponent<SongManager>();
        _song.audioSource = source;
        _song.playOnAwake = false;
        Render(4);
    }

    public void Dispose()
    {
        Log.ConsoleEnabled = true;
        _runtime.Shutdown();
        Directory.Delete(_dir, recursive: true);
    }

    private void Render(int blocks)
    {
        var buffer = new float[Block];
        for (int b = 0; b < blocks; b++)
        {
            _mixer.Render(buffer);
            _heard.AddRange(buffer);
        }
    }

    /// <summary>A clip of silence with a one-sample click every <paramref name="every"/> frames, from frame 0.</summary>
    private static AudioClip Clicks(int frames, int every)
    {
        var data = new float[frames];
        for (int i = 0; i < frames; i += every) data[i] = 1f;
        return new AudioClip("clicks", data, 1, Rate);
    }

    private void Play(AudioClip clip)
    {
        _song.defaultSong = new SongItem { name = "clicks", bpm = 120, startTime = 0, endTime = clip.length };
        _song.PlaySong(clip);
    }

    /// <summary>Output frames at or after <paramref name="from"/> where a click is heard.</summary>
    private List<int> ClicksHeard(int from)
    {
        var found = new List<int>();
        for (int i = Math.Max(1, from); i < _heard.Count - 1; i++)
            if (_heard[i] > 0.5f && _heard[i] >= _heard[i - 1] && _heard[i] > _heard[i + 1]) found.Add(i);
        return found;
    }

    [Fact]
    public void A_start_at_any_phase_of_the_period_is_heard_on_the_exact_sample_the_clock_calls_zero()
    {
        for (int k = 0; k < 25; k++)
        {
            _clock.Phase = k / 20.0 - 0.2; // from a clock trailing the last pull by a fifth of a period to one near the next
            long rendered = _mixer.RenderedFrames;
            int from = _heard.Count;
            Play(Clicks(Rate / 10, Rate));
            Assert.Equal(rendered + Block, _song.dspStartTime * Rate, 1e-6);
            Assert.True(_song.dspStartTime * Rate >= _mixer.RenderedFrames, "the start lies in a block not yet rendered");
            Render(6);
            int heard = Assert.Single(ClicksHeard(from));
            Assert.Equal(_song.dspStartTime * Rate, heard, 1e-6);
            Assert.Equal(0f, _song.SongTimeAt((double)heard / Rate), 1e-6f);
            _song.audioSource!.Stop();
        }
    }

    [Fact]
    public void After_each_pause_and_resume_the_clicks_are_heard_where_the_clock_puts_them()
    {
        const int every = 2400; // a click each 50 ms of the clip
        var clip = Clicks(Rate * 4, every);
        Play(clip);
        Render(10);
        var rng = new Random(17);
        for (int cycle = 0; cycle < 8; cycle++)
        {
            _clock.Phase = rng.NextDouble();
            _song.PauseSong();
            float paused = _song.SongTimeAt(_clock.Now);
            Render(3 + rng.Next(5));
            _clock.Phase = rng.NextDouble();
            double resumeCall = _clock.Now;
            _song.ResumeSong();
            // The clock holds at the paused position until the audio is heard again.
            Assert.Equal(paused, _song.SongTimeAt(resumeCall), 1e-5f);
            int from = _heard.Count;
            Render(20);
            var clicks = ClicksHeard(from);
            Assert.NotEmpty(clicks);
            foreach (int frame in clicks)
            {
                // The clip time the clock gives at that output frame is a click's time to within 2 samples.
                double clipFrames = _song.SongTimeAt((double)frame / Rate) * (double)Rate;
                double off = clipFrames - Math.Round(clipFrames / every) * every;
                Assert.True(Math.Abs(off) <= 2, $"cycle {cycle}: click heard {off:0.00} samples from the clock");
            }
        }
    }
}
