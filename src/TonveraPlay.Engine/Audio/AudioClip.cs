namespace TonveraPlay.Engine;

public enum AudioDataLoadState { Unloaded, Loading, Loaded, Failed }

/// <summary>Decoded audio: interleaved float samples at a sample rate, or a failed load with its reason.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public int channels { get; }
    public int frequency { get; }
    /// <summary>Interleaved samples, -1..1.</summary>
    public float[] Samples { get; }
    public AudioDataLoadState loadState { get; }
    public string? Error { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int samples => channels == 0 ? 0 : Samples.Length / channels;
    public float length => frequency == 0 ? 0f : (float)samples / frequency;

    public AudioClip(string name, float[] interleaved, int channels, int frequency)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        Samples = interleaved;
        this.channels = channels;
        this.frequency = frequency;
        loadState = AudioDataLoadState.Loaded;
    }

    private AudioClip(string name, string error)
    {
        this.name = name;
        Samples = [];
        Error = error;
        loadState = AudioDataLoadState.Failed;
    }

    public static AudioClip Failed(string name, string error) => new(name, error);

    /// <summary>A silent clip of a given length (tests, and the run scenes' fallbacks).</summary>
    public static AudioClip Silent(string name, float seconds, int frequency = 22050)
        => new(name, new float[Math.Max(1, (int)(seconds * frequency))], 1, frequency);

    public override string ToString() => $"AudioClip({name}, {length:0.00}s, {loadState})";
}
