using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TonveraPlay.Engine.Raylib;

/// <summary>
/// Sound output through a raylib audio stream fed by our <see cref="AudioMixer"/>: the device's thread
/// pulls each period straight from the mixer, and the frames it pulls drive the audio clock.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int Channels = 2;
    private static RaylibAudioDevice? s_active;

    private readonly ConsumedFrameCounter _counter = new();
    private AudioStream _stream;
    private bool _open;

    public AudioMixer Mixer { get; }
    internal ConsumedFrameCounter Counter => _counter;

    private RaylibAudioDevice(int sampleRate)
    {
        Mixer = new AudioMixer(sampleRate, Channels);
        Mixer.Clock = new AudioClockInterpolator(_counter, sampleRate, Stopwatch.GetTimestamp, Stopwatch.Frequency);
    }

    /// <summary>Opens the sound output, or, when there is none, logs one warning and returns a silent
    /// device whose clock runs in real time.</summary>
    public static IAudioDevice Open(int sampleRate = 48000)
    {
        if (s_active is not null) throw new InvalidOperationException("The audio device is already open.");
        // raylib's own failure lines would repeat ours; only its errors get through while opening.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib_cs.Raylib.InitAudioDevice();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio output could be opened; the game runs silent with a real-time audio clock.");
            return new RealTimeSilentAudio();
        }
        var device = new RaylibAudioDevice(sampleRate);
        device._stream = Raylib_cs.Raylib.LoadAudioStream((uint)sampleRate, 32, Channels);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(device._stream))
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            Log.Warning("The audio output opened but gave no stream; the game runs silent with a real-time audio clock.");
            return new RealTimeSilentAudio();
        }
        s_active = device;
        Raylib_cs.Raylib.SetAudioStreamCallback(device._stream, &OnDeviceNeedsFrames);
        Raylib_cs.Raylib.PlayAudioStream(device._stream);
        device._open = true;
        return device;
    }

    /// <summary>Frames the device has pulled so far.</summary>
    public long ConsumedFrames => _counter.Last.TotalFrames;

    public double DspTime => Mixer.DspTime;
    public int OutputSampleRate => Mixer.OutputSampleRate;
    public double StartLeadSeconds => Mixer.StartLeadSeconds;
    public double DspTimeAt(long timestamp) => Mixer.DspTime - (Stopwatch.GetTimestamp() - timestamp) / (double)Stopwatch.Frequency;
    public IAudioVoice CreateVoice() => Mixer.CreateVoice();
    public void PlayOneShot(AudioClip clip, float volume, float pitch = 1f) => Mixer.PlayOneShot(clip, volume, pitch);
    public void Update() => Mixer.Update();

    public void Shutdown()
    {
        if (!_open) return;
        _open = false;
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
        s_active = null;
        Mixer.Shutdown();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnDeviceNeedsFrames(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * Channels);
        var device = s_active;
        if (device is null)
        {
            output.Clear();
            return;
        }
        try
        {
            device.Mixer.Render(output);
        }
        catch (Exception)
        {
            // An exception must not cross into the device's thread; play silence for this period.
            output.Clear();
        }
        device._counter.Consumed((int)frames, Stopwatch.GetTimestamp());
    }
}
