using BenchmarkDotNet.Attributes;
using TonveraPlay.Engine;

namespace TonveraPlay.Benchmarks.Audio;

/// <summary>
/// What one playing stereo 44.1 kHz voice costs the output thread: one second of audio mixed in
/// 512-frame blocks, on a 48 kHz device (band-limited resampling) and on a 44.1 kHz one (plain copy).
/// </summary>
[MemoryDiagnoser]
public class ResamplerBenchmarks
{
    private const int ClipRate = 44100;
    private AudioMixer _mixer = null!;
    private float[] _block = null!;
    private int _blocksPerSecond;

    [Params(48000, 44100)]
    public int DeviceRate { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var samples = new float[ClipRate * 4 * 2];
        var rnd = new Random(1);
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(rnd.NextDouble() - 0.5) * 0.5f;
        _mixer = new AudioMixer(DeviceRate, channels: 2);
        var voice = _mixer.CreateVoice();
        voice.Clip = new AudioClip("noise", samples, 2, ClipRate);
        voice.Loop = true;
        voice.Play();
        _block = new float[512 * 2];
        _blocksPerSecond = DeviceRate / 512;
    }

    [Benchmark(Description = "one second of one stereo voice")]
    public float OneSecond()
    {
        for (int b = 0; b < _blocksPerSecond; b++) _mixer.Render(_block);
        return _block[0];
    }
}
