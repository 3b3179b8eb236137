namespace TonveraPlay.ContentForge.Tests;

/// <summary>
/// Simple energy onset detector. At every 1 ms hop it compares the energy of the next 6 ms with the
/// 6 ms before (after a pre-emphasis that favours attacks); a local peak of that ratio above the
/// threshold is a candidate. Quiet codec pre-echo is ignored by a floor set relative to the file's
/// mean energy, and each candidate is refined to the first 2 ms frame reaching a quarter of the
/// energy peak that follows it.
/// </summary>
///   energy   ___.:|‾‾‾‾\___      ratio = lead / trail
///   trail  [-----]|              peaks where the hop sits on the attack
///   lead          |[-----]
public static class OnsetDetector
{
    public static List<double> Detect(float[] samples, int sampleRate, double thresholdDb = 4.0)
    {
        int hop = sampleRate / 1000;
        int win = sampleRate * 6 / 1000;
        var prefix = new double[samples.Length + 1];
        float prev = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double d = samples[i] - 0.95 * prev;
            prev = samples[i];
            prefix[i + 1] = prefix[i] + d * d;
        }
        double Energy(int from, int to) =>
            (prefix[Math.Clamp(to, 0, samples.Length)] - prefix[Math.Clamp(from, 0, samples.Length)]) / Math.Max(1, to - from);

        double floor = Math.Max(1e-9, prefix[samples.Length] / Math.Max(1, samples.Length) * 1e-3);
        int frames = samples.Length / hop;
        var ratio = new double[frames];
        for (int k = 0; k < frames; k++)
        {
            int s = k * hop;
            ratio[k] = 10 * Math.Log10((Energy(s, s + win) + floor) / (Energy(s - win, s) + floor));
        }

        var onsets = new List<double>();
        for (int k = 1; k < frames - 1; k++)
        {
            if (ratio[k] < thresholdDb) continue;
            bool peak = true;
            for (int j = Math.Max(0, k - 15); j <= Math.Min(frames - 1, k + 15) && peak; j++)
                if (ratio[j] > ratio[k] || (ratio[j] == ratio[k] && j < k)) peak = false;
            if (!peak) continue;

            int s0 = k * hop, frame = sampleRate / 500;
            double top = 0;
            for (int s = s0 - 3 * hop; s < s0 + 25 * hop; s += hop) top = Math.Max(top, Energy(s, s + frame));
            int at = s0;
            for (int s = s0 - 3 * hop; s < s0 + 25 * hop; s += hop / 2)
                if (Energy(s, s + frame) >= top * 0.25) { at = s; break; }
            onsets.Add((double)at / sampleRate);
        }
        onsets.Sort();
        return onsets;
    }

    /// <summary>Distance from t to the nearest onset (sorted list), in seconds.</summary>
    public static double Nearest(List<double> onsets, double t)
    {
        int i = onsets.BinarySearch(t);
        if (i >= 0) return 0;
        i = ~i;
        double best = double.MaxValue;
        if (i < onsets.Count) best = onsets[i] - t;
        if (i > 0) best = Math.Min(best, t - onsets[i - 1]);
        return best;
    }
}
