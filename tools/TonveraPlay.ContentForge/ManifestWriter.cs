/*
 * Builds the text of a Markdown page from a map of file paths to contents: a heading, a table with
 * one row per entry of Folders, and a closing total. The descriptions are fixed text, while the
 * counts, except that for fonts, and the size come from the map. Nothing is written to disk here;
 * the caller gets the finished string and stores it.
 */
using System.Text;

namespace TonveraPlay.ContentForge;

/// <summary>Writes content/MANIFEST.md: every folder, what is in it and how many files.</summary>
public static class ManifestWriter
{
    /// <summary>
    /// The order of entries is the order of the table rows. Each What goes into a table cell
    /// unescaped, so it must contain no line break and no vertical bar. The descriptions are not
    /// checked against the files, so they need editing by hand when a folder's contents change.
    /// </summary>
    private static readonly (string Folder, string What)[] Folders =
    [
        ("AllSongsLayers", "Note charts, one folder per song: `<ref>-mix.json` (note-tapping run and stage 3) and `<ref>-<layerRef>.json` per stage-2 layer. JSON form of the song item: `startTime`, `endTime`, `author`, `bpm`, `speedModifier`, `notes` (`noteName` C/D/E = lane 1/2/3, `noteOctave` 4 = tap, 5 = hold, `time` in seconds after `startTime`, `noteLength`, `beatIndex`, `beatLengthIndex`)."),
        ("AllSongsLayers/_tutorial", "Tutorial lesson songs: `<genre>-tutorial/<genre>-tutorial.json` with its clip `<genre>-tutorial.ogg` beside it."),
        ("cloud-files/songs", "File-store seed, folder `songs`: `<ref>.ogg` full mix, `<ref>-preview.ogg` (18 s from the first chorus), `<ref>-<layer>.ogg` per stage-2 layer. Mixes and previews stereo, layers mono, all 44100 Hz Ogg Vorbis at -14 LUFS (mixes and previews)."),
        ("cloud-files/ambassador-avatar-images", "File-store seed, folder `ambassador-avatar-images`: `<referenceName>.jpg` per seeded ambassador."),
        ("seed", "Cloud database seed, one JSON file per node: `songs.json`, `ambassadors.json`, `WeeklyQuests.json`, `gameData.json` (`latestVersion`), `remote-config.json` (`DefaultSongName`)."),
        ("config", "Lists configured with the application: `countries.json`, `professions.json`, `genres.json`, `journey-levels.json` (fifteen levels with picture paths), `instruments.json` (`allInstruments` and `testInstrumentsEntry`), `pictures.json` (album-art pools, avatars, medals, genre chips, mix-layer icon, mascot poses), `quest-bindings.json` (tracker and statement for each position of the quest list)."),
        ("instruments", "Sample clip of each instrument for the sample library, `<ref>.ogg`."),
        ("pictures/album-art", "Album-art pools, one folder per genre (lower case), `0.png`... in catalogue order."),
        ("pictures/avatars", "Player avatars `0.png`... (index = `avatarIndex`)."),
        ("pictures/journey", "Journey level pictures `1.png` to `15.png`."),
        ("pictures/medals", "Medals: `bronze.png`, `silver.png`, `gold.png`, `diamond.png`."),
        ("pictures/genres", "Genre chip pictures, in the order of `config/genres.json`."),
        ("pictures/mascot", "Mascot poses: `idle`, `finger` (speaking, pointing), `ears` (ear animation / listening), `cheer`, and the speech bubble."),
        ("pictures/notes", "Highway sprites per lane (`left`, `middle`, `right`): `tap-`, `hold-head-`, `hold-body-` (tiles vertically), `hold-end-`, `hit-effect-`, `target-`."),
        ("pictures/ui", "Buttons (`button-*`, `round-*`), panels, progress bar parts, mode backgrounds, the tutorial's pointing hand (`pointing-hand-<direction>`)."),
        ("pictures/menu", "Navigation icons of the five menu screens (store, leaderboards, home, community, profile), plain and `-selected`."),
        ("pictures/icons", "Small icons: gem, lock, streak flame, star, heart, gift, headphones, note, trophy, mail."),
        ("pictures/instruments", "Instrument icons `<ref>.png` (stage-1 tiles, stage-2 layers, sample library)."),
        ("pictures", "`logo.png` and `mix-layer.png` (the full-mix icon)."),
        ("videos", "The intro video: `intro.json` (format `tonvera-video` version 1: `length` in seconds, `frameRate`, `soundTrack`, and `layers`, each a `picture` of this folder tree with its `width` and `height` and `keys` of `time`, `x`, `y` (canvas pixels from the centre, y up), `scale` and `alpha`, linear in between) and its music `intro.ogg`."),
        ("sounds", "Interface sounds and menu music loops; `sounds/README.md` lists each file and its use."),
        ("fonts", "DejaVu Sans and DejaVu Sans Bold (Debian fonts-dejavu-core) with their licence `LICENSE`."),
    ];

    /// <summary>
    /// Keys are relative paths such as "pictures/avatars/0.png". The page does not count itself,
    /// because Forge calls this before it adds MANIFEST.md to the same collection.
    /// </summary>
    public static string Write(IReadOnlyDictionary<string, byte[]> files)
    {
        // The table head fixes three columns, which each row appended in the loop has to match.
        var sb = new StringBuilder("# Content\n\nEverything here is written by the content tool (`dotnet run --project tools/TonveraPlay.ContentForge -c Release`), deterministically, except the fonts (free licence, licence beside them). Song audio and charts come from the same written score, so chart notes match the audio's onsets.\n\n| folder | files | what |\n|---|---|---|\n");
        foreach (var (folder, what) in Folders)
        {
            // A file counts for its own folder and for listed parents:
            // "pictures/album-art/x/0.png" has d = "pictures/album-art/x" and counts for
            // "pictures/album-art". Two exceptions prevent double counting: "pictures" takes only
            // files directly inside it, as its subfolders have their own rows, and
            // "AllSongsLayers" leaves out "_tutorial". The slash after the folder name keeps a
            // longer name with the same beginning from matching. Replace is needed because
            // GetDirectoryName returns backslashes on Windows.
            int count = files.Keys.Count(k => Path.GetDirectoryName(k)!.Replace('\\', '/') is var d && (d == folder || (folder != "pictures" && d.StartsWith(folder + "/", StringComparison.Ordinal) && !(folder == "AllSongsLayers" && d.StartsWith("AllSongsLayers/_tutorial", StringComparison.Ordinal)))));
            // The fonts are not produced by the tool, so the count is set by hand: two typefaces
            // and their licence. The total below is taken from the map and does not include this
            // number.
            if (folder == "fonts") count = 3;
            sb.Append("| `").Append(folder).Append("/` | ").Append(count).Append(" | ").Append(what).Append(" |\n");
        }
        // The cast makes the sum a long; an int sum would throw an overflow exception above about
        // 2 GB.
        long bytes = files.Values.Sum(b => (long)b.Length);
        // A megabyte is 1024 * 1024 bytes here, so 1,572,864 bytes print as "1.5". The invariant
        // culture keeps the decimal point the same on every machine, so equal content gives equal
        // text.
        sb.Append("\nTotal written by the tool: ").Append(files.Count).Append(" files, ").Append((bytes / 1024.0 / 1024.0).ToString("F1", System.Globalization.CultureInfo.InvariantCulture)).Append(" MB.\n");
        return sb.ToString();
    }
}
