using NVorbis;

namespace TonveraPlay.ContentForge.Tests;

/// <summary>Decodes an Ogg Vorbis file to mono floats.</summary>
public static class AudioFile
{
    public static (float[] Samples, int SampleRate) Decode(string path)
    {
        using var reader = new VorbisReader(path);
        var all = new List<float>();
        var buf = new float[8192 * reader.Channels];
        int n;
        while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
            for (int i = 0; i < n; i += reader.Channels) all.Add(buf[i]);
        return (all.ToArray(), reader.SampleRate);
    }
}
