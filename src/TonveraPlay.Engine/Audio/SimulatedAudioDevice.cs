/*
 * Works out play positions by arithmetic on one clock, _dsp, without reading a sample. A voice
 * holds an anchor, meaning a clip position and the clock time that belongs to it, and derives its
 * Time from the two when asked. Moving the clock stops nothing by itself: Update has to follow
 * Advance, so that finished voices stop and finished one-shot voices go back to the pool.
 */
namespace TonveraPlay.Engine;

/// <summary>
/// An audio device without sound: its clock is moved by the caller (the headless platform moves it
/// by each frame's time, the desktop fallback by a real-time timer), and voices keep their play
/// positions against that clock exactly as a device consuming samples would.
/// </summary>
public sealed class SimulatedAudioDevice : IAudioDevice
{
    private readonly List<SimulatedVoice> _voices = new();
    private readonly List<SimulatedVoice> _oneShots = new();
    private readonly Stack<SimulatedVoice> _oneShotPool = new();
    private double _dsp;

    public SimulatedAudioDevice(int sampleRate = 48000) => OutputSampleRate = sampleRate;

    public double DspTime => _dsp;
    public int OutputSampleRate { get; }

    /// <summary>Clips started as one-shots, for tests that listen for a sound.</summary>
    public List<AudioClip> OneShotLog { get; } = new();

    /// <summary>Moves the clock forward; it never moves back.</summary>
    public void Advance(double seconds)
    {
        // Zero, negative and NaN steps fail this test and leave the clock where it is.
        if (seconds > 0) _dsp += seconds;
    }

    public IAudioVoice CreateVoice()
    {
        var v = new SimulatedVoice(this);
        _voices.Add(v);
        return v;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch = 1f)
    {
        OneShotLog.Add(clip);
        // Finished one-shot voices are used again, as the real mixer does, so a run of hits allocates nothing.
        var v = _oneShotPool.Count > 0 ? _oneShotPool.Pop() : new SimulatedVoice(this);
        // Stop puts the start position back to 0, which Play then keeps. The clip has to be set
        // before Play, because Play returns at once without one.
        v.Stop();
        v.Clip = clip;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = false;
        v.Play();
        _oneShots.Add(v);
    }

    public void Update()
    {
        foreach (var v in _voices) v.CheckEnd();
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            v.CheckEnd();
            if (v.IsPlaying) continue;
            _oneShots.RemoveAt(i);
            v.Clip = null;
            _oneShotPool.Push(v);
        }
    }

    public int ActiveOneShots => _oneShots.Count;

    public void Shutdown()
    {
        _voices.Clear();
        _oneShots.Clear();
    }

    internal void Remove(SimulatedVoice v) => _voices.Remove(v);

    internal sealed class SimulatedVoice(SimulatedAudioDevice device) : IAudioVoice
    {
        /// <summary>
        /// Clock time at which the clip stands at _startPos; it lies ahead of the clock while a
        /// scheduled start is pending.
        /// </summary>
        private double _startDsp;
        private double _startPos;
        private bool _playing;
        private bool _paused;
        private double _pausedPos;

        public AudioClip? Clip { get; set; }
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
        public bool Loop { get; set; }
        public bool Mute { get; set; }

        public double Time
        {
            get => TimeAt(device._dsp);
            set
            {
                var len = Clip?.length ?? 0;
                var clamped = Math.Clamp(value, 0, len);
                if (_playing)
                {
                    _startPos = clamped;
                    // A seek before a scheduled start keeps that start time; once the voice is
                    // under way, the new position counts from now.
                    _startDsp = Math.Max(_startDsp, device._dsp);
                }
                else if (_paused) _pausedPos = clamped;
                else _startPos = clamped;
            }
        }

        /// <summary>
        /// Also true while a scheduled start is pending, and after the clip's end until Update
        /// calls CheckEnd.
        /// </summary>
        public bool IsPlaying => _playing;

        public void Play(double? dspStartTime = null)
        {
            if (Clip is null) return;
            if (!_playing && !_paused) { } // keep a position set before play
            else if (_paused) { _startPos = _pausedPos; }
            else _startPos = 0;
            _paused = false;
            // A start time already past becomes now, so no part of the clip is skipped: asked for
            // 9.5 with the clock at 10, the clip begins at 10.
            _startDsp = Math.Max(device._dsp, dspStartTime ?? device._dsp);
            _playing = true;
        }

        private double TimeAt(double dsp)
        {
            if (!_playing) return _paused ? _pausedPos : _startPos;
            // Clamped at 0, so a voice waiting for its start reports its start position.
            var elapsed = Math.Max(0, dsp - _startDsp) * Pitch;
            var t = _startPos + elapsed;
            var len = Clip?.length ?? 0;
            // With a 2 s clip started at 1.5 and 1 s elapsed at pitch 1, t is 2.5 and wraps to
            // 0.5; without Loop it is held at 2.
            if (Loop && len > 0) t %= len;
            return Math.Min(t, len);
        }

        public void Pause(double? atDspTime = null)
        {
            if (!_playing) return;
            _pausedPos = TimeAt(atDspTime ?? device._dsp);
            _playing = false;
            _paused = true;
        }

        public void UnPause(double? dspStartTime = null)
        {
            if (!_paused) return;
            _paused = false;
            _startPos = _pausedPos;
            _startDsp = Math.Max(device._dsp, dspStartTime ?? device._dsp);
            _playing = true;
        }

        public void Stop()
        {
            _playing = false;
            _paused = false;
            _startPos = 0;
        }

        public void Release() => device.Remove(this);

        internal void CheckEnd()
        {
            if (!_playing || Loop || Clip is null) return;
            // A 2 s clip started at position 0.5 and clock 10 with pitch 1.5 reaches its end at
            // clock 11.
            if (device._dsp >= _startDsp && _startPos + (device._dsp - _startDsp) * Pitch >= Clip.length) Stop();
        }
    }
}
