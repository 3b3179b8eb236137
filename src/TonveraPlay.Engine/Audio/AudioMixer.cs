namespace TonveraPlay.Engine;

/// <summary>
/// The software mixer behind a real audio output. The output thread pulls interleaved float frames
/// with <see cref="Render"/>; the main thread drives voices through <see cref="IAudioVoice"/>.
/// Positions are kept in output frames, so a scheduled start lands on its exact sample, and a voice's
/// play time counts from the frame its first sample was rendered.
/// <para>The audio clock (<see cref="DspTime"/>) is <see cref="Clock"/> when the platform gives one
/// (smoothed against the device), else the frames rendered so far.</para>
/// </summary>
public sealed class AudioMixer : IAudioDevice
{
    internal readonly object Sync = new();
    private readonly List<MixerVoice> _voices = new();
    private readonly List<MixerVoice> _oneShots = new();
    private readonly Stack<MixerVoice> _oneShotPool = new();
    private long _renderedFrames;
    private int _lastBlockFrames;

    public AudioMixer(int sampleRate = 48000, int channels = 2)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "The mixer writes mono or stereo.");
        OutputSampleRate = sampleRate;
        Channels = channels;
    }

    public int OutputSampleRate { get; }
    public int Channels { get; }

    /// <summary>The platform's clock; null for the rendered-frames clock (tests, offline mixing).</summary>
    public IAudioClock? Clock { get; set; }

    /// <summary>Output frames rendered since the mixer started.</summary>
    public long RenderedFrames => Interlocked.Read(ref _renderedFrames);

    public double DspTime => Clock?.Now ?? (double)RenderedFrames / OutputSampleRate;

    /// <summary>
    /// From now to one device period (the last block's size) past the samples already rendered: a start
    /// scheduled there lands on its exact sample even when the clock trails the rendered samples a little
    /// or the output renders one more block before the start is set.
    /// </summary>
    public double StartLeadSeconds
    {
        get
        {
            double period = (double)Volatile.Read(ref _lastBlockFrames) / OutputSampleRate;
            double ahead = (double)RenderedFrames / OutputSampleRate - DspTime;
            return Math.Max(0, ahead) + period;
        }
    }

    /// <summary>Master gain applied after the voices (the listener volume is applied as well).</summary>
    public float MasterVolume { get; set; } = 1f;

    public int ActiveOneShots { get { lock (Sync) return _oneShots.Count; } }

    public IAudioVoice CreateVoice()
    {
        var v = new MixerVoice(this);
        lock (Sync) _voices.Add(v);
        return v;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch = 1f)
    {
        if (clip.loadState != AudioDataLoadState.Loaded || clip.samples == 0) return;
        lock (Sync)
        {
            var v = _oneShotPool.Count > 0 ? _oneShotPool.Pop() : new MixerVoice(this);
            v.ResetForOneShot(clip, volume, pitch);
            v.Play();
            _oneShots.Add(v);
        }
    }

    /// <summary>Main thread, once a frame: voices whose last sample has been heard stop, one-shots go back to the pool.</summary>
    public void Update()
    {
        double now = DspTime;
        lock (Sync)
        {
            for (int i = 0; i < _voices.Count; i++) _voices[i].CheckEnd(now);
            for (int i = _oneShots.Count - 1; i >= 0; i--)
            {
                var v = _oneShots[i];
                v.CheckEnd(now);
                if (v.IsPlaying) continue;
                _oneShots.RemoveAt(i);
                v.Clip = null;
                _oneShotPool.Push(v);
            }
        }
    }

    public void Shutdown()
    {
        lock (Sync)
        {
            foreach (var v in _voices) v.StopLocked();
            _voices.Clear();
            _oneShots.Clear();
        }
    }

    internal void Remove(MixerVoice v)
    {
        lock (Sync) _voices.Remove(v);
    }

    /// <summary>Output thread: mixes the next <c>output.Length / Channels</c> frames into <paramref name="output"/> (overwritten).</summary>
    public void Render(Span<float> output)
    {
        int frames = output.Length / Channels;
        output.Clear();
        lock (Sync)
        {
            long blockStart = _renderedFrames;
            float master = MasterVolume * AudioListener.volume;
            for (int i = 0; i < _voices.Count; i++) _voices[i].Mix(output, frames, blockStart, master);
            for (int i = 0; i < _oneShots.Count; i++) _oneShots[i].Mix(output, frames, blockStart, master);
            Interlocked.Exchange(ref _renderedFrames, blockStart + frames);
            Volatile.Write(ref _lastBlockFrames, frames);
        }
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }
}
