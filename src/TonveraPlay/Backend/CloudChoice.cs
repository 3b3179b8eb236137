using TonveraPlay.Cloud.Remote;
using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

/// <summary>
/// Which backend the game plays on: the embedded one (the default), or cloud servers given with
/// <c>--cloud URL[,URL...]</c>. The choice is kept in the data folder's <see cref="FileName"/>, so later runs
/// stay on the same servers until <c>--cloud embedded</c> goes back.
/// </summary>
public static class CloudChoice
{
    public const string FileName = "cloud-server.txt";
    public const string EmbeddedValue = "embedded";

    /// <summary>
    /// The servers to use, from the switch's value when given (which is then stored) or from the stored setting;
    /// null for the embedded backend.
    /// </summary>
    /// <exception cref="ArgumentException">The value holds something that is not an http:// or https:// address.</exception>
    public static IReadOnlyList<string>? Resolve(string? switchValue, string dataFolder)
    {
        string file = Path.Combine(dataFolder, FileName);
        if (switchValue is not null)
        {
            if (switchValue.Trim() == EmbeddedValue)
            {
                File.Delete(file);
                return null;
            }
            IReadOnlyList<string> servers = Parse(switchValue);
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(file, string.Join(",", servers) + "\n");
            return servers;
        }
        if (!File.Exists(file))
        {
            return null;
        }
        try
        {
            return Parse(File.ReadAllText(file));
        }
        catch (ArgumentException e)
        {
            Log.Warning($"The stored cloud server setting \"{file}\" is not usable ({e.Message}); the embedded backend is used.");
            return null;
        }
    }

    /// <summary>Makes the game open <paramref name="servers"/> as its backend, and check them for the no-connection panel.</summary>
    public static void Use(IReadOnlyList<string> servers)
    {
        RemoteCloud cloud = RemoteCloud.Open(new RemoteCloudOptions
        {
            ServerUrls = servers,
            DataFolder = AppPaths.PersistentDataPath,
            Log = BackendServices.ToEngineLog,
        });
        BackendServices.Opener = () => Task.FromResult(BackendServices.FromRemote(cloud));
        Shell.ErrorReload.IsReachable = () => cloud.IsReachable(TimeSpan.FromSeconds(2));
        Log.Info("Backend: cloud servers " + string.Join(", ", cloud.Servers));
    }

    private static IReadOnlyList<string> Parse(string value)
    {
        string[] servers = value.Split([',', '\n', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (servers.Length == 0)
        {
            throw new ArgumentException("No server address given.");
        }
        foreach (string s in servers)
        {
            if (!Uri.TryCreate(s, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https"))
            {
                throw new ArgumentException($"\"{s}\" is not an http:// or https:// address.");
            }
        }
        return servers;
    }
}
