using System.Security.Cryptography;
using System.Text;

namespace TonveraPlay.ContentForge;

/// <summary>
/// The generated audio is not kept in git: the game's build renders it into content/ when it is missing or
/// was written by another version of this tool. <c>content/.audio-stamp</c> holds a hash of the tool's
/// sources and package versions, then the path of every audio file written. A lock file keeps builds that
/// run at the same time from rendering twice: the second one waits, then finds the stamp up to date.
/// </summary>
public static class AudioStamp
{
    public const string StampFile = ".audio-stamp";
    public const string LockFile = ".audio-render.lock";

    public static bool IsAudio(string relativePath) => relativePath.EndsWith(".ogg", StringComparison.Ordinal);

    /// <summary>A hash over the tool's own sources, its project file and the package versions.</summary>
    public static string ToolVersion(string repoRoot)
    {
        string tool = Path.Combine(repoRoot, "tools", "TonveraPlay.ContentForge");
        var files = Directory.GetFiles(tool, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(tool, f)))
            .Append(Path.Combine(tool, "TonveraPlay.ContentForge.csproj"))
            .Append(Path.Combine(repoRoot, "Directory.Packages.props"))
            .Where(File.Exists)
            .Select(f => Path.GetRelativePath(repoRoot, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (string rel in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(rel + "\n"));
            sha.AppendData(Encoding.UTF8.GetBytes(File.ReadAllText(Path.Combine(repoRoot, rel)).Replace("\r\n", "\n", StringComparison.Ordinal)));
        }
        return Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant();
    }

    private static bool IsBuildOutput(string relative)
    {
        string first = relative.Replace('\\', '/').Split('/')[0];
        return first is "bin" or "obj";
    }

    /// <summary>True when the stamp names this version and every file it lists is there.</summary>
    public static bool IsCurrent(string contentRoot, string version)
    {
        string path = Path.Combine(contentRoot, StampFile);
        if (!File.Exists(path)) return false;
        var lines = File.ReadAllLines(path);
        if (lines.Length < 2 || lines[0] != "tool " + version) return false;
        return lines.Skip(1).All(rel => File.Exists(Path.Combine(contentRoot, rel.Replace('/', Path.DirectorySeparatorChar))));
    }

    public static void Write(string contentRoot, string version, IEnumerable<string> audioFiles)
    {
        var text = new StringBuilder("tool " + version + "\n");
        foreach (string rel in audioFiles.OrderBy(f => f, StringComparer.Ordinal)) text.Append(rel).Append('\n');
        string path = Path.Combine(contentRoot, StampFile);
        File.WriteAllText(path + ".tmp", text.ToString());
        File.Move(path + ".tmp", path, overwrite: true);
    }

    /// <summary>Waits (up to ten minutes) for the render lock of a content folder and holds it until disposed.</summary>
    public static FileStream Lock(string contentRoot)
    {
        Directory.CreateDirectory(contentRoot);
        string path = Path.Combine(contentRoot, LockFile);
        var until = DateTime.UtcNow.AddMinutes(10);
        bool told = false;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                if (!told) Console.WriteLine("ContentForge: another build is rendering the audio, waiting for it");
                told = true;
                Thread.Sleep(250);
            }
        }
    }
}
