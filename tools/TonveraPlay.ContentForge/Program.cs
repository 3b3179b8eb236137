using TonveraPlay.ContentForge;

// Usage: dotnet run --project tools/TonveraPlay.ContentForge -c Release -- [--out DIR] [--only songs|pictures|sounds|data|video|audio] [--song REF] [--if-stale]
// "--only audio" writes only the audio files (the build product the game's build renders; see AudioStamp);
// "--if-stale" does nothing when content/.audio-stamp says this version of the tool wrote them all.
string root = ContentFiles.FindRepoRoot(Directory.GetCurrentDirectory());
string outDir = Path.Combine(root, "content");
string? only = null, song = null;
bool ifStale = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out": outDir = Path.GetFullPath(args[++i]); break;
        case "--only": only = args[++i]; break;
        case "--song": song = args[++i]; break;
        case "--if-stale": ifStale = true; break;
        default: Console.Error.WriteLine("Unknown argument " + args[i]); return 2;
    }
}

var watch = System.Diagnostics.Stopwatch.StartNew();
bool allAudio = only is null or "audio" && song is null;
string version = AudioStamp.ToolVersion(root);
using var renderLock = allAudio ? AudioStamp.Lock(outDir) : null;
if (ifStale && allAudio && AudioStamp.IsCurrent(outDir, version))
{
    Console.WriteLine("ContentForge: the audio in " + outDir + " is up to date");
    return 0;
}
if (only == "audio") Console.WriteLine("ContentForge: rendering the music and sounds into " + outDir + " (about a minute the first time)");

var files = Forge.Build(only, song);
var written = only == "audio" ? files.Files.Where(f => AudioStamp.IsAudio(f.Key)) : files.Files;
ContentFiles.WriteTo(outDir, written);
if (allAudio) AudioStamp.Write(outDir, version, files.Files.Keys.Where(AudioStamp.IsAudio));
if (only is null or "pictures")
{
    string sheet = Path.Combine(root, "artifacts", "contact-sheet.png");
    Directory.CreateDirectory(Path.GetDirectoryName(sheet)!);
    File.WriteAllBytes(sheet, TonveraPlay.ContentForge.Pictures.ContactSheet.Make(
        files.Files.Where(f => f.Key.EndsWith(".png", StringComparison.Ordinal) || f.Key.EndsWith(".jpg", StringComparison.Ordinal)).OrderBy(f => f.Key, StringComparer.Ordinal)));
    Console.WriteLine("Contact sheet: " + sheet);
}
Console.WriteLine($"ContentForge: {written.Count()} files, {written.Sum(f => (long)f.Value.Length) / 1024} KiB into {outDir} in {watch.Elapsed.TotalSeconds:F1} s");
return 0;
