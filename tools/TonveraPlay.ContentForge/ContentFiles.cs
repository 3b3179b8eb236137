using System.Collections.Concurrent;
using System.Text;

namespace TonveraPlay.ContentForge;

/// <summary>
/// The files one forge step produced, by path relative to the content folder (forward slashes).
/// Steps fill it in memory; <see cref="WriteTo"/> puts them on disk, so a test can compare without writing.
/// </summary>
public sealed class ContentFiles
{
    private readonly ConcurrentDictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, byte[]> Files => files;

    public void Add(string relativePath, byte[] bytes)
    {
        if (!files.TryAdd(relativePath, bytes)) throw new InvalidOperationException("Written twice: " + relativePath);
    }

    public void AddText(string relativePath, string text) => Add(relativePath, Encoding.UTF8.GetBytes(text.Replace("\r\n", "\n", StringComparison.Ordinal)));

    public void WriteTo(string contentRoot) => WriteTo(contentRoot, files);

    /// <summary>Writes the given files; a file already holding the same bytes is left untouched.</summary>
    public static void WriteTo(string contentRoot, IEnumerable<KeyValuePair<string, byte[]>> chosen)
    {
        foreach (var (rel, bytes) in chosen.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            string path = Path.Combine(contentRoot, rel.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
            File.WriteAllBytes(path, bytes);
        }
    }

    /// <summary>The repository root: the first folder upwards that holds TonveraPlay.sln.</summary>
    public static string FindRepoRoot(string? from = null)
    {
        var dir = new DirectoryInfo(from ?? AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "TonveraPlay.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("TonveraPlay.sln not found above " + (from ?? AppContext.BaseDirectory));
    }
}
