using TonveraPlay.ContentForge.Catalog;

namespace TonveraPlay.ContentForge.Tests;

/// <summary>
/// Charts and audio come from one score: every note of a layer chart has an onset within 10 ms in
/// the layer's own audio. In the full mix a few soft onsets are masked by louder instruments and
/// the room, so the mix chart must line up for at least 97 % of its notes.
/// </summary>
public class ChartAudioTests
{
    private const double Tolerance = 0.010;
    private const double MixShare = 0.97;

    public static TheoryData<string, string> Layers()
    {
        var data = new TheoryData<string, string>();
        foreach (var song in SongCatalog.Songs)
        {
            data.Add(song.Ref, "mix");
            if (!song.InTonvera) continue;
            foreach (var layer in Directory.GetFiles(ContentPaths.Of("AllSongsLayers/" + song.Ref), song.Ref + "-*.json").Order(StringComparer.Ordinal))
            {
                string name = Path.GetFileNameWithoutExtension(layer)[(song.Ref.Length + 1)..];
                if (name != "mix") data.Add(song.Ref, name);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void Layer_audio_onsets_line_up_with_the_chart(string song, string layer)
    {
        var chart = ChartFile.Load(ContentPaths.Of($"AllSongsLayers/{song}/{song}-{layer}.json"));
        string audio = layer == "mix" ? $"cloud-files/songs/{song}.ogg" : $"cloud-files/songs/{song}-{layer}.ogg";
        var (samples, rate) = AudioFile.Decode(ContentPaths.Of(audio));
        var onsets = OnsetDetector.Detect(samples, rate);

        var late = chart.Notes
            .Select(n => (n.Time, Off: OnsetDetector.Nearest(onsets, chart.StartTime + n.Time)))
            .Where(x => x.Off > Tolerance)
            .ToList();
        int allowed = layer == "mix" ? (int)Math.Floor(chart.Notes.Count * (1 - MixShare)) : 0;
        Assert.True(late.Count <= allowed, $"{late.Count} of {chart.Notes.Count} notes have no onset within 10 ms, first at {late.FirstOrDefault().Time:F3} s");
    }

    [Fact]
    public void Tutorial_chart_lines_up_with_its_clip()
    {
        string dir = "AllSongsLayers/_tutorial/salsa-tutorial/salsa-tutorial";
        var chart = ChartFile.Load(ContentPaths.Of(dir + ".json"));
        var (samples, rate) = AudioFile.Decode(ContentPaths.Of(dir + ".ogg"));
        var onsets = OnsetDetector.Detect(samples, rate);
        Assert.All(chart.Notes, n => Assert.True(OnsetDetector.Nearest(onsets, chart.StartTime + n.Time) <= Tolerance));
    }

    [Fact]
    public void Detector_finds_a_click_where_it_was_written()
    {
        // ____|\____|\____  clicks at 0.5 s and 1.25 s over a quiet hum
        int rate = 22050;
        var x = new float[rate * 2];
        for (int i = 0; i < x.Length; i++) x[i] = 0.01f * MathF.Sin(i * 0.05f);
        foreach (double at in new[] { 0.5, 1.25 })
            for (int i = 0; i < 400; i++) x[(int)(at * rate) + i] += 0.6f * MathF.Exp(-i / 80f) * MathF.Sin(i * 0.7f);

        var onsets = OnsetDetector.Detect(x, rate);

        Assert.Equal(2, onsets.Count);
        Assert.InRange(onsets[0], 0.495, 0.505);
        Assert.InRange(onsets[1], 1.245, 1.255);
    }
}
