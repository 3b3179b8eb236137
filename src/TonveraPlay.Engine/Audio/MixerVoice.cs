namespace TonveraPlay.Engine;

/// <summary>
/// One voice of the <see cref="AudioMixer"/>. Everything is guarded by the mixer's lock: the main
/// thread sets it up, the output thread reads the clip forward from <c>_cursor</c>.
/// <code>
///   Play(dsp)         first sample rendered         last sample rendered    clock passes the end
///   ──Waiting─────────┼──Playing──────────────────────┼──Ended────────────────┼──Stopped
///   Time = position   Time = anchorPos + (clock − anchorDsp) · pitch           Time = 0
/// </code>
/// </summary>
internal sealed class MixerVoice(AudioMixer mixer) : IAudioVoice
{
    private enum State { Stopped, Waiting, Playing, Ended, Paused }

    private const long AsSoonAsPossible = long.MinValue;

    private State _state;
    private AudioClip? _clip;
    private float _pitch = 1f;
    private double _position;   // seconds, reported while not playing
    private double _cursor;     // clip frames, the output thread's read position
    private long _startFrame = AsSoonAsPossible;
    private double _anchorDsp;  // clock time of the anchor position
    private double _anchorPos;  // clip seconds at the anchor
    private double _endDsp;

    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            lock (mixer.Sync)
            {
                StopLocked();
                _clip = value is { loadState: AudioDataLoadState.Loaded } ? value : null;
            }
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            lock (mixer.Sync)
            {
                if (_state is State.Playing)
                {
                    // Re-anchor at the clock so the reported time stays continuous.
                    double now = mixer.DspTime;
                    _anchorPos = TimeLocked(now);
                    _anchorDsp = Math.Max(now, _anchorDsp);
                }
                _pitch = Math.Max(0f, value);
            }
        }
    }

    public double Time
    {
        get { lock (mixer.Sync) return TimeLocked(mixer.DspTime); }
        set
        {
            lock (mixer.Sync)
            {
                double len = LengthOf(_clip);
                double t = Math.Clamp(value, 0, len);
                if (_state is State.Playing or State.Ended && _clip is not null)
                {
                    // The new position starts at the next frame the output thread renders.
                    _cursor = StartCursor(t, _clip);
                    _anchorPos = t;
                    _anchorDsp = (double)mixer.RenderedFrames / mixer.OutputSampleRate;
                    _state = State.Playing;
                }
                else _position = t;
            }
        }
    }

    public bool IsPlaying
    {
        get { lock (mixer.Sync) return _state is State.Waiting or State.Playing or State.Ended; }
    }

    public void Play(double? dspStartTime = null)
    {
        lock (mixer.Sync)
        {
            if (_clip is null) return;
            if (_state is not (State.Stopped or State.Paused)) _position = 0;
            _startFrame = dspStartTime is double dsp ? (long)Math.Round(dsp * mixer.OutputSampleRate) : AsSoonAsPossible;
            _state = State.Waiting;
        }
    }

    public void Pause(double? atDspTime = null)
    {
        lock (mixer.Sync)
        {
            if (_state is not (State.Waiting or State.Playing or State.Ended)) return;
            _position = TimeLocked(atDspTime ?? mixer.DspTime);
            _state = State.Paused;
        }
    }

    public void UnPause(double? dspStartTime = null)
    {
        lock (mixer.Sync)
        {
            if (_state is not State.Paused) return;
            _startFrame = dspStartTime is double dsp ? (long)Math.Round(dsp * mixer.OutputSampleRate) : AsSoonAsPossible;
            _state = State.Waiting;
        }
    }

    public void Stop()
    {
        lock (mixer.Sync) StopLocked();
    }

    public void Release()
    {
        Stop();
        mixer.Remove(this);
    }

    internal void StopLocked()
    {
        _state = State.Stopped;
        _position = 0;
    }

    internal void ResetForOneShot(AudioClip clip, float volume, float pitch)
    {
        _clip = clip;
        _state = State.Stopped;
        _position = 0;
        Volume = volume;
        _pitch = Math.Max(0f, pitch);
        Loop = false;
        Mute = false;
    }

    /// <summary>Under the lock: a voice whose last sample the clock has passed stops.</summary>
    internal void CheckEnd(double now)
    {
        if (_state is State.Ended && now >= _endDsp) StopLocked();
    }

    /// <summary>Clip length in seconds, in double precision so loop and end times stay sample exact.</summary>
    private static double LengthOf(AudioClip? clip) => clip is null ? 0 : (double)clip.samples / clip.frequency;

    /// <summary>The clip frame a start, resume or seek reads first: a whole frame (within half a frame of the
    /// asked time) when the clip runs at the device's rate, so such a clip is copied without filtering.</summary>
    private double StartCursor(double seconds, AudioClip clip)
    {
        double c = seconds * clip.frequency;
        return clip.frequency == mixer.OutputSampleRate ? Math.Round(c) : c;
    }

    private double TimeLocked(double now)
    {
        if (_state is not (State.Playing or State.Ended)) return _position;
        double len = LengthOf(_clip);
        double t = _anchorPos + Math.Max(0, now - _anchorDsp) * _pitch;
        if (Loop && len > 0) return t % len;
        return Math.Min(t, len);
    }

    /// <summary>Output thread, under the lock: adds this voice's frames of the block starting at output frame <paramref name="blockStart"/>.</summary>
    internal void Mix(Span<float> output, int frames, long blockStart, float master)
    {
        var clip = _clip;
        if (clip is null) return;
        int rate = mixer.OutputSampleRate;
        int first = 0;
        if (_state is State.Waiting)
        {
            if (_startFrame != AsSoonAsPossible)
            {
                if (_startFrame >= blockStart + frames) return;
                first = (int)Math.Max(0, _startFrame - blockStart);
            }
            _cursor = StartCursor(_position, clip);
            _anchorPos = _position;
            _anchorDsp = (double)(blockStart + first) / rate;
            _state = State.Playing;
        }
        if (_state is not State.Playing) return;

        float[] data = clip.Samples;
        int ch = clip.channels;
        int n = clip.samples;
        int outCh = mixer.Channels;
        double step = _pitch * clip.frequency / rate;
        float cutoff = SincResampler.CutoffFor(step);
        Span<float> weights = stackalloc float[SincResampler.MaxTaps];
        float gain = Mute ? 0f : Volume * master;
        double cursor = _cursor;
        for (int f = first; f < frames; f++)
        {
            if (cursor >= n)
            {
                if (Loop && n > 0) cursor %= n;
                else
                {
                    _endDsp = (double)(blockStart + f) / rate;
                    _state = State.Ended;
                    break;
                }
            }
            float l, r;
            int i0 = (int)cursor;
            if (step == 1.0 && cursor == i0)
            {
                // A clip at the device's rate and pitch 1 is copied sample for sample.
                l = data[i0 * ch];
                r = ch > 1 ? data[i0 * ch + 1] : l;
            }
            else SincResampler.Read(data, ch, Loop, cursor, cutoff, weights, out l, out r);
            if (outCh == 2)
            {
                output[f * 2] += l * gain;
                output[f * 2 + 1] += r * gain;
            }
            else output[f] += (l + r) * 0.5f * gain;
            cursor += step;
        }
        _cursor = cursor;
    }
}
