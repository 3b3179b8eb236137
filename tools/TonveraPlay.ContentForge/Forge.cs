/*
 * Gathers the output of the steps in one ContentFiles and returns it. The filter picks the steps:
 * "audio" runs songs, sounds and video but neither pictures nor data, and an unknown word runs
 * nothing.
 */
using System.Text.Json;
using TonveraPlay.ContentForge.Catalog;
using TonveraPlay.ContentForge.Music;

namespace TonveraPlay.ContentForge;

/// <summary>Runs every step of the content build in a fixed order; songs are built in parallel.</summary>
public static class Forge
{
    public static ContentFiles Build(string? only = null, string? songRef = null)
    {
        var files = new ContentFiles();
        if (only is null or "songs" or "audio")
        {
            var plans = SongCatalog.All.Where(p => songRef is null || p.Ref == songRef).ToList();
            var records = new SongRecord?[plans.Count];
            // Each task fills its own slot of records, but files is shared by all tasks and must
            // accept concurrent calls.
            Parallel.For(0, plans.Count, i => records[i] = SongForge.Build(plans[i], files));
            // Skipped for a single song, since the list would then hold that song alone.
            if (songRef is null)
                files.AddText("seed/songs.json", JsonSerializer.Serialize(records.Where(r => r is not null).OrderBy(r => r!.Index), SongForge.Json) + "\n");
        }
        if (only is null or "pictures") Pictures.PictureForge.Build(files);
        if (only is null or "data") Data.SeedForge.Build(files);
        if (only is null or "sounds" or "audio")
        {
            Sounds.SoundForge.Build(files);
            Sounds.InstrumentSamples.Build(files);
        }
        if ((only is null or "video" or "audio") && songRef is null) Video.VideoForge.Build(files);
        // Comes last because it counts what the earlier steps added.
        if (only is null && songRef is null) files.AddText("MANIFEST.md", ManifestWriter.Write(files.Files));
        return files;
    }
}
