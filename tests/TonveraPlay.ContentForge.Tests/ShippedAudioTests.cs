/*
 * Measures the rendered Ogg files by decoding them and computing stereo width, high-frequency
 * energy, loudness and peak. StereoFiles and Songs turn the song catalogue, and for the former
 * also the tutorial folders on disk, into one test case per file or song. ShareAbove supplies the
 * brightness figure for both the full songs and the single layers.
 */
using TonveraPlay.ContentForge.Audio;
using TonveraPlay.ContentForge.Catalog;

namespace TonveraPlay.ContentForge.Tests;

/// <summary>
/// The audio the build rendered into content/: every song, preview and tutorial song is stereo 44.1 kHz
/// with two different sides and a top octave, at -14 LUFS within 1 LU with its true peak at or below
/// -1 dBTP; a preview is as loud as its song; every other file is 44.1 kHz as well.
/// </summary>
public class ShippedAudioTests
{
    public static TheoryData<string> StereoFiles()
    {
        var data = new TheoryData<string>();
        foreach (var song in SongCatalog.Songs)
        {
            data.Add($"cloud-files/songs/{song.Ref}.ogg");
            data.Add($"cloud-files/songs/{song.Ref}-preview.ogg");
        }
        // Tutorial songs come from the folders found, so a new folder is tested without a change
        // here, provided its audio file carries the folder's name. Sorting keeps the case order
        // independent of the file system.
        foreach (var dir in Directory.GetDirectories(ContentPaths.Of("AllSongsLayers/_tutorial")).Order(StringComparer.Ordinal))
            data.Add($"AllSongsLayers/_tutorial/{Path.GetFileName(dir)}/{Path.GetFileName(dir)}.ogg");
        return data;
    }

    [Theory]
    [MemberData(nameof(StereoFiles))]
    public void Songs_are_stereo_bright_and_evenly_loud(string file)
    {
        var (ch, rate) = AudioFile.DecodeChannels(ContentPaths.Of(file));
        Assert.Equal(2, ch.Length);
        Assert.Equal(44100, rate);

        // Energy of the difference of the two sides against that of their sum; -30 dB is a ratio
        // of 1 to 1000. Identical sides give minus infinity, and silence gives NaN, so both fail.
        double side = 0, mid = 0;
        for (int i = 0; i < ch[0].Length; i++)
        {
            double d = ch[0][i] - ch[1][i], s = ch[0][i] + ch[1][i];
            side += d * d;
            mid += s * s;
        }
        Assert.True(10 * Math.Log10(side / mid) > -30, $"the sides differ by only {10 * Math.Log10(side / mid):0.0} dB");
        Assert.True(ShareAbove(ch[0], rate, 12000) > 1e-5, "no energy above 12 kHz");

        double lufs = Loudness.Integrated(rate, ch);
        Assert.InRange(lufs, -15.0, -13.0);
        Assert.True(Loudness.TruePeakDb(ch) <= -1.0, $"true peak {Loudness.TruePeakDb(ch):0.00} dBTP");
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void A_preview_is_as_loud_as_its_song(string song)
    {
        var (full, rate) = AudioFile.DecodeChannels(ContentPaths.Of($"cloud-files/songs/{song}.ogg"));
        // The preview's own rate is dropped and the song's is used for both, which holds because
        // the stereo test requires 44100 of each.
        var (preview, _) = AudioFile.DecodeChannels(ContentPaths.Of($"cloud-files/songs/{song}-preview.ogg"));
        Assert.Equal(Loudness.Integrated(rate, full), Loudness.Integrated(rate, preview), 0.5);
    }

    public static TheoryData<string> Songs() => new(SongCatalog.Songs.Select(s => s.Ref));

    [Theory]
    [InlineData("*-guira.ogg")]
    [InlineData("*-shaker.ogg")]
    public void Bright_layers_keep_their_top_octave(string pattern)
    {
        var files = Directory.GetFiles(ContentPaths.Of("cloud-files/songs"), pattern);
        // Without this, a pattern that matches no file would pass with nothing checked.
        Assert.NotEmpty(files);
        Assert.All(files, f => Assert.True(ShareAbove(AudioFile.Decode(f).Samples, 44100, 17000) > 1e-6, f + ": nothing above 17 kHz"));
    }

    [Fact]
    public void Every_audio_file_is_at_44k1()
    {
        var files = Directory.GetFiles(ContentPaths.Root, "*.ogg", SearchOption.AllDirectories);
        Assert.True(files.Length > 100);
        Assert.All(files, f =>
        {
            using var reader = new NVorbis.VorbisReader(f);
            Assert.True(reader.SampleRate == 44100, f);
            Assert.True(reader.TotalSamples > 0, f);
        });
    }

    /// <summary>Share of the signal's energy above <paramref name="hz"/> over 20 s from the middle of the file:
    /// what a 255-tap windowed-sinc high pass leaves, against the whole.</summary>
    private static double ShareAbove(float[] x, int rate, double hz)
    {
        const int half = 127;
        // High-pass filter made by subtracting a windowed low pass from a unit impulse. At k = 0
        // the sine quotient would be 0/0, so its limit 2 * fc is used: 12000 Hz at 44100 gives
        // 0.544, and a centre tap of 0.456. The window falls from 1 at the centre to 0 at both
        // ends.
        var h = new double[2 * half + 1];
        double fc = hz / rate;
        for (int k = -half; k <= half; k++)
        {
            double low = k == 0 ? 2 * fc : Math.Sin(2 * Math.PI * fc * k) / (Math.PI * k);
            double w = 0.42 + 0.5 * Math.Cos(Math.PI * k / half) + 0.08 * Math.Cos(2 * Math.PI * k / half);
            h[k + half] = (k == 0 ? 1 : 0) - low * w;
        }
        // Keeping half a filter length from both ends keeps x[i - half + k] inside the array. A 60
        // s file is measured from 20 s to 40 s; one too short for the filter skips the loop and
        // yields 0.
        int from = Math.Max(half, x.Length / 2 - 10 * rate), to = Math.Min(x.Length - half, x.Length / 2 + 10 * rate);
        double total = 0, high = 0;
        for (int i = from; i < to; i++)
        {
            double y = 0;
            for (int k = 0; k < h.Length; k++) y += h[k] * x[i - half + k];
            total += (double)x[i] * x[i];
            high += y * y;
        }
        // The floor makes silence return 0 instead of NaN.
        return high / Math.Max(total, 1e-20);
    }
}
