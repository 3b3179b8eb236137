namespace TonveraPlay.Engine;

/// <summary>The persistent data folder and the application's resources folder.</summary>
public static class AppPaths
{
    private static string? _dataPath;
    private static string? _contentPath;

    /// <summary>Where the game keeps its files: preferences, the cloud database, the download cache.
    /// Set by the platform; defaults to the user's local data folder, or $TONVERA_DATA_DIR.</summary>
    public static string PersistentDataPath
    {
        get
        {
            if (_dataPath is null)
            {
                var env = Environment.GetEnvironmentVariable("TONVERA_DATA_DIR");
                _dataPath = !string.IsNullOrWhiteSpace(env)
                    ? env
                    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "TonveraPlay");
            }
            Directory.CreateDirectory(_dataPath);
            return _dataPath;
        }
        set => _dataPath = Path.GetFullPath(value);
    }

    /// <summary>The folder `content/` with charts, audio, pictures, fonts and seed data.
    /// Found beside the executable or in a parent folder, or given by $TONVERA_CONTENT.</summary>
    public static string ContentPath
    {
        get => _contentPath ??= FindContent();
        set => _contentPath = Path.GetFullPath(value);
    }

    private static string FindContent()
    {
        var env = Environment.GetEnvironmentVariable("TONVERA_CONTENT");
        if (!string.IsNullOrWhiteSpace(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
            // The search ends at the checkout's root: a "content" folder beside it belongs to something else.
            if (Directory.Exists(Path.Combine(dir.FullName, ".git")) || File.Exists(Path.Combine(dir.FullName, ".git"))) break;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
