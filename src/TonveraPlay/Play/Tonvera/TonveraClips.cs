using TonveraPlay.Backend;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Tonvera;

/// <summary>
/// Audio of the guided-listening scene: song and layer files from the device cache, read in the background
/// and handed back on the main thread, and sample clips from the content folder. Every name that becomes part
/// of a path passes the gateway's name check first.
/// </summary>
public static class TonveraClips
{
    /// <summary>
    /// Loads <c>all-songs/&lt;name&gt;.ogg</c> and completes with the clip, or with null after one error line
    /// ("Failed to load the audio clip: " and why) when the name is refused or the file is missing or unreadable.
    /// </summary>
    public static IEnumerator<object?> LoadCached(string name, Action<AudioClip?> completion)
    {
        if (ReferenceName.Problem(name) is { } problem)
        {
            Log.Error($"Failed to load the audio clip: the name \"{name}\" is refused: {problem}.");
            completion(null);
            yield break;
        }
        string path = FileCache.SongFile(name + ".ogg");
        Task<AudioClip> load = AudioClipLoader.LoadOggAsync(path);
        yield return load;
        AudioClip? clip = load.IsCompletedSuccessfully ? load.Result : null;
        if (clip is null || clip.loadState != AudioDataLoadState.Loaded)
        {
            Log.Error("Failed to load the audio clip: " + (clip?.Error ?? load.Exception?.GetBaseException().Message ?? "unknown error"));
            completion(null);
            yield break;
        }
        completion(clip);
    }

    /// <summary>A sample clip of the content folder by its path; null (logged) when it is missing or unreadable.</summary>
    public static AudioClip? LoadContentClip(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            string? full = Resources.Find(path);
            if (full is null)
            {
                Log.Warning($"Sample '{path}' is missing.");
                return null;
            }
            var clip = AudioClipLoader.LoadOgg(full);
            if (clip.loadState == AudioDataLoadState.Loaded) return clip;
            Log.Warning($"Sample '{path}' could not be read: {clip.Error}");
        }
        catch (ResourceException e)
        {
            Log.Warning(e.Message);
        }
        return null;
    }
}
