namespace TonveraPlay.Engine;

/// <summary>
/// The platform's audio output. <see cref="DspTime"/> is the audio clock: seconds of samples the
/// device has consumed, monotonic. Voices play clips; the device mixes them.
/// </summary>
public interface IAudioDevice
{
    double DspTime { get; }
    int OutputSampleRate { get; }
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
    void Pause();
    void UnPause();
    void Stop();
    void Release();
}
