namespace TonveraPlay.ContentForge.Tests;

/// <summary>Where the committed content lives, seen from the test run.</summary>
public static class ContentPaths
{
    public static string Root { get; } = Path.Combine(ContentFiles.FindRepoRoot(), "content");

    public static string Of(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
}
