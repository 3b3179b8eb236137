using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>
/// The interface sounds of the run scenes, decoded once per game from <c>sounds/&lt;name&gt;.ogg</c>. A
/// missing or broken file logs once and gives null, and the caller plays nothing.
/// </summary>
public static class RunSounds
{
    private static readonly Dictionary<string, AudioClip?> Cache = new(StringComparer.Ordinal);

    public static AudioClip? Get(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var cached)) return cached;
        }
        AudioClip? clip = null;
        string path = "sounds/" + name + ".ogg";
        try
        {
            string? full = Resources.Find(path);
            if (full is null) Log.Warning($"Sound '{path}' is missing; it will not play.");
            else
            {
                var loaded = AudioClipLoader.LoadOgg(full);
                if (loaded.loadState == AudioDataLoadState.Failed) Log.Warning($"Sound '{path}' could not be read: {loaded.Error}");
                else clip = loaded;
            }
        }
        catch (ResourceException e)
        {
            Log.Warning(e.Message);
        }
        lock (Cache) Cache[name] = clip;
        return clip;
    }

    /// <summary>Plays a clip once on a source; nothing when either is missing.</summary>
    public static void PlayOnce(AudioSource? source, AudioClip? clip)
    {
        if (source is not null && clip is not null) source.PlayOneShot(clip);
    }
}
