using System.Text.Json;
using TonveraPlay.ContentForge.Audio;
using TonveraPlay.ContentForge.Catalog;
using TonveraPlay.ContentForge.Charts;

namespace TonveraPlay.ContentForge.Music;

/// <summary>
/// Writes one song from its score: the full mix, the preview, one file per stage-2 layer, the mix
/// chart and one chart per layer, all from the same notes, and returns its catalogue record.
/// </summary>
public static class SongForge
{
    /// <summary>Layers of dark instruments lose nothing they have at the smallest setting; bright percussion
    /// keeps its top octave only at a higher one (below it the encoder cuts everything above 16 kHz).</summary>
    public const float LayerQuality = 0.1f;
    public const float BrightLayerQuality = 0.6f;
    private static readonly HashSet<string> BrightInstruments = ["guira", "shaker", "maracas"];
    public const double PreviewSeconds = 18.0;

    public static SongRecord? Build(SongPlan plan, ContentFiles output)
    {
        var score = SongCatalog.Write(plan);
        var song = SongRenderer.Render(score, plan.Seed);
        string author = plan.Artist;

        if (plan.IsTutorial)
        {
            string dir = $"AllSongsLayers/_tutorial/{plan.Ref}/";
            output.Add(dir + plan.Ref + ".ogg", SongMaster.MasterAndEncode(song.Mix).Bytes);
            output.AddText(dir + plan.Ref + ".json", ChartJson.Write(ChartMaker.MixChart(score, 0, author)));
            return null;
        }

        var full = SongMaster.MasterAndEncode(song.Mix);
        output.Add($"cloud-files/songs/{plan.Ref}.ogg", full.Bytes);
        // The preview is cut from the mix and brought to the loudness of the song it stands for.
        output.Add($"cloud-files/songs/{plan.Ref}-preview.ogg", SongMaster.MasterAndEncode(Preview(score, song.Mix), full.Lufs).Bytes);
        string charts = $"AllSongsLayers/{plan.Ref}/{plan.Ref}";
        output.AddText(charts + "-mix.json", ChartJson.Write(ChartMaker.MixChart(score, plan.Difficulty, author)));

        var layers2 = new List<LayerRecord>();
        if (plan.InTonvera)
        {
            foreach (var stem in score.Stems)
            {
                var chart = ChartMaker.LayerChart(score, stem, plan.Difficulty, author);
                output.AddText($"{charts}-{stem.LayerRef}.json", ChartJson.Write(chart));
                output.Add($"cloud-files/songs/{plan.Ref}-{stem.LayerRef}.ogg", OggEncoder.Encode(song.Stems[stem.LayerRef], BrightInstruments.Contains(stem.InstrumentRef) ? BrightLayerQuality : LayerQuality));
                layers2.Add(new LayerRecord(stem.LayerRef == "beat" ? "Master the Rhythm" : stem.LayerName, stem.LayerRef, (int)chart.StartTime, (int)Math.Ceiling(chart.EndTime)));
            }
        }
        return Record(plan, score, layers2);
    }

    /// <summary>The preview: the first chorus (or the verse), faded in and out.</summary>
    public static StereoBuffer Preview(Score score, StereoBuffer mix)
    {
        var section = score.Sections.FirstOrDefault(s => s.Name is "chorus" or "coro") ?? score.Sections[Math.Min(1, score.Sections.Count - 1)];
        double start = score.TimeOfBar(section.StartBar) - 0.3;
        var clip = mix.Slice(Math.Max(0, start), PreviewSeconds);
        clip.FadeIn(0.3);
        clip.FadeOut(2.0);
        return clip;
    }

    private static SongRecord Record(SongPlan plan, Score score, List<LayerRecord> layers2)
    {
        var listening = score.SectionNamed(score.ListeningSection);
        double start = Math.Round(score.TimeOfBar(listening.StartBar), 2);
        double end = Math.Round(score.TimeOfBar(listening.StartBar + listening.Bars), 2);
        var named = score.ListeningStems.Select(s => InstrumentCatalog.ByRef(s.InstrumentRef)).DistinctBy(i => i.Ref).ToList();
        var layers1 = named.Select(i => new LayerRecord(i.Name, i.Ref, (int)start, (int)Math.Ceiling(end))).ToList();
        var hints = plan.InTonvera ? named.Select(i => new HintRecord(i.Hint, i.Ref)).ToList() : [];
        var lessons = plan.InTonvera
            ? named.Select(i => new HintRecord(i.Lesson, i.Ref)).Append(new HintRecord(GenreLessons.For(plan.Genre), "beat")).ToList()
            : [];
        int albumArt = SongCatalog.Songs.Where(s => s.Genre == plan.Genre).ToList().FindIndex(s => s.Ref == plan.Ref);
        return new SongRecord(plan.Ref, plan.Title, plan.Artist, plan.Bpm, plan.Difficulty, plan.Genre, plan.InTonvera,
            plan.Index, albumArt, start, end, plan.InTonvera ? layers1 : [], layers2, hints, lessons, false);
    }

    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
}
