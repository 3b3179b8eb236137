/*
 * Reads a whole Ogg Vorbis file into memory so that tests can look at its samples. DecodeChannels
 * does the decoding and splits the interleaved stream by channel; Decode calls it and averages the
 * result to mono.
 */
using NVorbis;

namespace TonveraPlay.ContentForge.Tests;

/// <summary>Decodes an Ogg Vorbis file.</summary>
public static class AudioFile
{
    /// <summary>The file as mono floats (the channels averaged).</summary>
    public static (float[] Samples, int SampleRate) Decode(string path)
    {
        var (channels, rate) = DecodeChannels(path);
        // A mono file needs no averaging, so its decoded array is returned as it is.
        if (channels.Length == 1) return (channels[0], rate);
        var mono = new float[channels[0].Length];
        for (int i = 0; i < mono.Length; i++)
        {
            float sum = 0;
            foreach (var ch in channels) sum += ch[i];
            mono[i] = sum / channels.Length;
        }
        return (mono, rate);
    }

    /// <summary>Every channel of the file on its own.</summary>
    public static (float[][] Channels, int SampleRate) DecodeChannels(string path)
    {
        using var reader = new VorbisReader(path);
        int count = reader.Channels;
        var all = new List<float>();
        // The size is a multiple of the channel count, so the buffer holds whole frames.
        var buf = new float[8192 * count];
        int n;
        while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0) all.AddRange(buf.AsSpan(0, n));
        var channels = new float[count][];
        for (int c = 0; c < count; c++)
        {
            channels[c] = new float[all.Count / count];
            // Samples are interleaved by frame: in a stereo file, frame 2 of channel 1 sits at 2 *
            // 2 + 1 = 5.
            for (int i = 0; i < channels[c].Length; i++) channels[c][i] = all[i * count + c];
        }
        return (channels, reader.SampleRate);
    }
}
