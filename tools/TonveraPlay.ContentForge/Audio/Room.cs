namespace TonveraPlay.ContentForge.Audio;

/// <summary>A small club room: four feedback combs and two all-passes (Schroeder), mixed in lightly.</summary>
public static class Room
{
    /// <summary>Adds the room to one channel; <paramref name="spread"/> lengthens every delay line a little, so
    /// the two sides of a stereo mix get rooms that differ and the mix opens up.</summary>
    public static void Apply(MonoBuffer buffer, float wet, int spread = 0)
    {
        float[] x = buffer.Samples;
        double scale = MonoBuffer.SampleRate / 44100.0;
        int[] combLen = [1116, 1188, 1277, 1356];
        int[] apLen = [556, 441];
        var outBuf = new float[x.Length];
        foreach (int baseLen in combLen)
        {
            int len = (int)Math.Round((baseLen + spread) * scale);
            var line = new float[len];
            int idx = 0;
            float damp = 0;
            for (int i = 0; i < x.Length; i++)
            {
                float y = line[idx];
                damp = y * 0.6f + damp * 0.4f;
                line[idx] = x[i] + damp * 0.78f;
                idx = idx + 1 == len ? 0 : idx + 1;
                outBuf[i] += y * 0.25f;
            }
        }
        foreach (int baseLen in apLen)
        {
            int len = (int)Math.Round((baseLen + spread) * scale);
            var line = new float[len];
            int idx = 0;
            for (int i = 0; i < outBuf.Length; i++)
            {
                float buf = line[idx];
                float y = -outBuf[i] + buf;
                line[idx] = outBuf[i] + buf * 0.5f;
                idx = idx + 1 == len ? 0 : idx + 1;
                outBuf[i] = y;
            }
        }
        for (int i = 0; i < x.Length; i++) x[i] += outBuf[i] * wet;
    }

    /// <summary>The room on both sides of a stereo mix, each side with its own delay lengths.</summary>
    public static void Apply(StereoBuffer buffer, float wet)
    {
        Apply(buffer.Left, wet);
        Apply(buffer.Right, wet, spread: 23);
    }
}
