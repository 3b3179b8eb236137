using TonveraPlay.ContentForge.Audio;

namespace TonveraPlay.ContentForge.Music;

/// <summary>An encoded stereo file with the loudness and true peak of its decoded audio.</summary>
public sealed record MasteredFile(byte[] Bytes, double Lufs, double TruePeakDb);

/// <summary>
/// Masters and encodes the songs' stereo files: the loudness every song shares (−14 LUFS) with the true
/// peak of the decoded file at or below −1 dBTP. A lossy coder can push peaks above its input, so when the
/// decoded file overshoots, the limiter's ceiling comes down by the overshoot and the mix is mastered again.
/// </summary>
public static class SongMaster
{
    public const double TargetLufs = -14.0;
    public const double MaxTruePeakDb = -1.0;
    public const float Quality = 0.5f;
    private const float FirstCeiling = 0.8f;

    public static MasteredFile MasterAndEncode(StereoBuffer mix, double targetLufs = TargetLufs)
    {
        float ceiling = FirstCeiling;
        MasteredFile? file = null;
        for (int attempt = 0; attempt < 6; attempt++)
        {
            var master = mix.Copy();
            Mastering.MasterStereo(master, targetLufs, ceiling);
            byte[] bytes = OggEncoder.EncodeStereo(master, Quality);
            var decoded = OggEncoder.Decode(bytes);
            double lufs = Loudness.Integrated(MonoBuffer.SampleRate, decoded);
            double peak = Loudness.TruePeakDb(decoded);
            file = new MasteredFile(bytes, lufs, peak);
            if (peak <= MaxTruePeakDb - 0.05) return file;
            ceiling *= (float)Math.Pow(10, (MaxTruePeakDb - 0.15 - peak) / 20);
        }
        return file!;
    }
}
