namespace TonveraPlay.Engine;

/// <summary>
/// The platform's audio output. <see cref="DspTime"/> is the audio clock: seconds of samples the
/// device has consumed, monotonic. Voices play clips; the device mixes them.
/// </summary>
public interface IAudioDevice
{
    double DspTime { get; }
    int OutputSampleRate { get; }

    /// <summary>How far ahead of <see cref="DspTime"/> a scheduled start must lie to land on its exact
    /// sample (one device period: the frames already handed to the device cannot change).</summary>
    double StartLeadSeconds => 0;

    /// <summary>The audio-clock time of a moment on the high-resolution timer (<see cref="System.Diagnostics.Stopwatch"/>
    /// ticks): an input event's time stamp on the clock the songs run on.</summary>
    double DspTimeAt(long timestamp) => DspTime - (System.Diagnostics.Stopwatch.GetTimestamp() - timestamp) / (double)System.Diagnostics.Stopwatch.Frequency;

    IAudioVoice CreateVoice();
    /// <summary>Plays a clip once on a voice of its own that is released when it ends.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch = 1f);
    /// <summary>Called once per frame on the main thread.</summary>
    void Update();
    void Shutdown();
}

/// <summary>One playing channel of the device, owned by an <see cref="AudioSource"/>.</summary>
public interface IAudioVoice
{
    AudioClip? Clip { get; set; }
    float Volume { get; set; }
    float Pitch { get; set; }
    bool Loop { get; set; }
    bool Mute { get; set; }
    /// <summary>Play position in seconds of the clip.</summary>
    double Time { get; set; }
    bool IsPlaying { get; }
    /// <summary>Starts at the given audio-clock time, or as soon as possible when null.</summary>
    void Play(double? dspStartTime = null);
    /// <summary>Holds the play position it has at the given audio-clock time (now when null).</summary>
    void Pause(double? atDspTime = null);
    /// <summary>Plays on from the paused position at the given audio-clock time, or as soon as possible when null.</summary>
    void UnPause(double? dspStartTime = null);
    void Stop();
    void Release();
}
