using TonveraPlay.ContentForge;

// Usage: dotnet run --project tools/TonveraPlay.ContentForge -c Release -- [--out DIR] [--only songs|pictures|sounds|data] [--song REF]
string root = ContentFiles.FindRepoRoot(Directory.GetCurrentDirectory());
string outDir = Path.Combine(root, "content");
string? only = null, song = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out": outDir = Path.GetFullPath(args[++i]); break;
        case "--only": only = args[++i]; break;
        case "--song": song = args[++i]; break;
        default: Console.Error.WriteLine("Unknown argument " + args[i]); return 2;
    }
}

var watch = System.Diagnostics.Stopwatch.StartNew();
var files = Forge.Build(only, song);
files.WriteTo(outDir);
if (only is null or "pictures")
{
    string sheet = Path.Combine(root, "artifacts", "contact-sheet.png");
    Directory.CreateDirectory(Path.GetDirectoryName(sheet)!);
    File.WriteAllBytes(sheet, TonveraPlay.ContentForge.Pictures.ContactSheet.Make(
        files.Files.Where(f => f.Key.EndsWith(".png", StringComparison.Ordinal) || f.Key.EndsWith(".jpg", StringComparison.Ordinal)).OrderBy(f => f.Key, StringComparer.Ordinal)));
    Console.WriteLine("Contact sheet: " + sheet);
}
Console.WriteLine($"ContentForge: {files.Files.Count} files, {files.Files.Values.Sum(b => (long)b.Length) / 1024} KiB into {outDir} in {watch.Elapsed.TotalSeconds:F1} s");
return 0;
