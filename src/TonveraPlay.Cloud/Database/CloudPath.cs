using System.Text.Json.Nodes;

namespace TonveraPlay.Cloud.Database;

/// <summary>
/// Paths of the JSON tree: segments joined by "/", the root is the empty path.
/// Every segment is checked, so an id read from another player's data can never
/// climb out of the node it was meant for.
/// </summary>
public static class CloudPath
{
    public const string Root = "";

    private static readonly char[] ForbiddenInKey = ['/', '.', '#', '$', '[', ']'];

    /// <summary>Throws <see cref="CloudPathException"/> when <paramref name="key"/> cannot name one child.</summary>
    public static void ValidateKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            throw new CloudPathException("A database key must not be empty.");
        }
        int bad = key.IndexOfAny(ForbiddenInKey);
        if (bad >= 0)
        {
            throw new CloudPathException($"The database key \"{key}\" holds '{key[bad]}'; keys must not hold / . # $ [ ].");
        }
        foreach (char c in key)
        {
            if (char.IsControl(c))
            {
                throw new CloudPathException($"The database key \"{key}\" holds a control character.");
            }
        }
    }

    /// <summary>Checks every segment of a slash-separated path and returns it unchanged ("" is the root).</summary>
    public static string Normalize(string? path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
        {
            return Root;
        }
        foreach (string segment in path.Split('/'))
        {
            if (segment.Length == 0)
            {
                throw new CloudPathException($"The database path \"{path}\" has an empty segment.");
            }
            ValidateKey(segment);
        }
        return path;
    }

    public static string Combine(string parent, string child) => parent.Length == 0 ? child : parent + "/" + child;

    public static string ParentOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? Root : path[..slash];
    }

    public static string KeyOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    public static string[] Segments(string path) => path.Length == 0 ? [] : path.Split('/');

    /// <summary>True when <paramref name="ancestor"/> is <paramref name="path"/> itself or lies above it.</summary>
    public static bool IsSameOrAncestor(string ancestor, string path) =>
        ancestor.Length == 0 || path == ancestor || (path.Length > ancestor.Length && path.StartsWith(ancestor, StringComparison.Ordinal) && path[ancestor.Length] == '/');

    /// <summary>The absolute paths of a multi-path update below <paramref name="basePath"/>; empty or overlapping paths are refused.</summary>
    public static List<KeyValuePair<string, JsonNode?>> ResolveUpdate(string basePath, IReadOnlyList<KeyValuePair<string, JsonNode?>> values)
    {
        basePath = Normalize(basePath);
        var resolved = new List<KeyValuePair<string, JsonNode?>>(values.Count);
        foreach ((string relative, JsonNode? value) in values)
        {
            if (string.IsNullOrEmpty(relative))
            {
                throw new CloudPathException("An update path must not be empty.");
            }
            resolved.Add(new(CloudPath.Combine(basePath, CloudPath.Normalize(relative)), value));
        }
        for (int i = 0; i < resolved.Count; i++)
        {
            for (int j = 0; j < resolved.Count; j++)
            {
                if (i != j && CloudPath.IsSameOrAncestor(resolved[i].Key, resolved[j].Key))
                {
                    throw new CloudPathException($"The update paths \"{resolved[i].Key}\" and \"{resolved[j].Key}\" overlap.");
                }
            }
        }
        return resolved;
    }
}
