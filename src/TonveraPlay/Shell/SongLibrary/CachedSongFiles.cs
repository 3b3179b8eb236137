using TonveraPlay.Backend;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>The song files as the gateway's device cache serves them.</summary>
public sealed class CachedSongFiles(StorageManager cache) : ISongFiles
{
    public Task SelectSong(Song song) => cache.IsDestroyed ? Task.CompletedTask : cache.SelectSong(song);

    public Task PlayPreview(Song song) => cache.IsDestroyed ? Task.CompletedTask : cache.PlayPreview(song);
}
