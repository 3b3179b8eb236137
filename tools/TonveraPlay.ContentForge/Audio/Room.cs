namespace TonveraPlay.ContentForge.Audio;

/// <summary>A small club room: four feedback combs and two all-passes (Schroeder), mixed in lightly.</summary>
public static class Room
{
    public static void Apply(MonoBuffer buffer, float wet)
    {
        float[] x = buffer.Samples;
        int[] combLen = [1116 / 2, 1188 / 2, 1277 / 2, 1356 / 2];
        int[] apLen = [556 / 2, 441 / 2];
        var outBuf = new float[x.Length];
        foreach (int len in combLen)
        {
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
        foreach (int len in apLen)
        {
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
}
