namespace TonveraPlay.Engine;

/// <summary>Plays clips through a voice of the audio device: play, scheduled play, pause, seek, volume, pitch, loop, one-shots.</summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _paused;

    public bool playOnAwake { get; set; }

    private IAudioVoice Voice
    {
        get
        {
            if (_voice is null)
            {
                _voice = EngineRuntime.Current.Audio.CreateVoice();
                _voice.Clip = _clip;
                _voice.Volume = _volume;
                _voice.Pitch = _pitch;
                _voice.Loop = _loop;
                _voice.Mute = _mute;
            }
            return _voice;
        }
    }

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (_voice is not null) { _voice.Stop(); _voice.Clip = value; }
            _paused = false;
        }
    }

    public float volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); if (_voice is not null) _voice.Volume = _volume; } }
    public float pitch { get => _pitch; set { _pitch = value; if (_voice is not null) _voice.Pitch = value; } }
    public bool loop { get => _loop; set { _loop = value; if (_voice is not null) _voice.Loop = value; } }
    public bool mute { get => _mute; set { _mute = value; if (_voice is not null) _voice.Mute = value; } }

    /// <summary>Play position in seconds of the clip.</summary>
    public float time
    {
        get => _voice is null ? 0f : (float)_voice.Time;
        set => Voice.Time = Math.Max(0, value);
    }

    public bool isPlaying => _voice is not null && _voice.IsPlaying;
    public bool isPaused => _paused;

    public void Play()
    {
        if (_clip is null) return;
        _paused = false;
        Voice.Play();
    }

    /// <summary>Starts at an audio-clock time (seconds of <see cref="AudioSettings.dspTime"/>).</summary>
    public void PlayScheduled(double dspTime)
    {
        if (_clip is null) return;
        _paused = false;
        Voice.Play(dspTime);
    }

    public void Pause()
    {
        if (_voice is null || !_voice.IsPlaying) return;
        _voice.Pause();
        _paused = true;
    }

    /// <summary>Pauses holding the play position of an audio-clock time, so a clock read once agrees with the audio.</summary>
    public void PauseAt(double dspTime)
    {
        if (_voice is null || !_voice.IsPlaying) return;
        _voice.Pause(dspTime);
        _paused = true;
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _voice?.UnPause();
    }

    /// <summary>Plays on from the paused position at an audio-clock time (seconds of <see cref="AudioSettings.dspTime"/>).</summary>
    public void UnPauseScheduled(double dspTime)
    {
        if (!_paused) return;
        _paused = false;
        _voice?.UnPause(dspTime);
    }

    public void Stop()
    {
        _paused = false;
        _voice?.Stop();
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || _mute) return;
        EngineRuntime.Current.Audio.PlayOneShot(oneShot, _volume * volumeScale, _pitch);
    }

    protected internal override void Awake()
    {
        if (playOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        _voice?.Release();
        _voice = null;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _voice = null;
        _paused = false;
    }
}

/// <summary>The audio clock of the running engine.</summary>
public static class AudioSettings
{
    /// <summary>Seconds of audio the device has consumed; the clock of the song position.</summary>
    public static double dspTime => EngineRuntime.Current.Audio.DspTime;
    public static int outputSampleRate => EngineRuntime.Current.Audio.OutputSampleRate;

    /// <summary>How far ahead a scheduled start or resume must be to land on its exact sample.</summary>
    public static double startLead => EngineRuntime.Current.Audio.StartLeadSeconds;
}

/// <summary>The master volume of the game (a listener of every source).</summary>
public static class AudioListener
{
    public static float volume { get; set; } = 1f;
    public static bool pause { get; set; }
}
