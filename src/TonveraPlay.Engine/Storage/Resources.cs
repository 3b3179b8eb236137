namespace TonveraPlay.Engine;

public sealed class ResourceException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Read-only access to the application's resources by relative path (forward slashes, no extension
/// needed when one of the given extensions matches). A path that would leave the folder is refused.
/// </summary>
public static class Resources
{
    public static string Root => AppPaths.ContentPath;

    /// <summary>The full path of a resource, or an error that says why it cannot be one.</summary>
    public static string ResolvePath(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath))
            throw new ResourceException("Resource path is empty.");
        if (Path.IsPathRooted(relativePath) || relativePath.Contains('\0'))
            throw new ResourceException($"Resource path '{relativePath}' must be relative to the content folder.");
        foreach (var segment in relativePath.Split('/', '\\'))
            if (segment == "..")
                throw new ResourceException($"Resource path '{relativePath}' leaves the content folder.");
        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ResourceException($"Resource path '{relativePath}' leaves the content folder.");
        return full;
    }

    /// <summary>Finds an existing file for the path as given or with one of the extensions.</summary>
    public static string? Find(string relativePath, params string[] extensions)
    {
        var full = ResolvePath(relativePath);
        if (File.Exists(full)) return full;
        foreach (var ext in extensions)
            if (File.Exists(full + ext)) return full + ext;
        return null;
    }

    public static bool Exists(string relativePath, params string[] extensions) => Find(relativePath, extensions) is not null;

    public static string LoadText(string relativePath, params string[] extensions)
    {
        var full = Find(relativePath, extensions)
                   ?? throw new ResourceException($"Resource '{relativePath}' was not found in {Root}.");
        return File.ReadAllText(full);
    }

    public static byte[] LoadBytes(string relativePath, params string[] extensions)
    {
        var full = Find(relativePath, extensions)
                   ?? throw new ResourceException($"Resource '{relativePath}' was not found in {Root}.");
        return File.ReadAllBytes(full);
    }

    /// <summary>The text of a resource, or null with a logged warning when it is missing or refused.</summary>
    public static string? TryLoadText(string relativePath, params string[] extensions)
    {
        try
        {
            return LoadText(relativePath, extensions);
        }
        catch (Exception ex) when (ex is ResourceException or IOException or UnauthorizedAccessException)
        {
            Log.Warning(ex.Message);
            return null;
        }
    }

    /// <summary>A picture from the resources, loaded by the graphics device (cached by path).</summary>
    public static Texture? LoadTexture(string relativePath)
        => EngineRuntime.Current.LoadTextureCached(relativePath);
}
