using TonveraPlay.Cloud.Files;
using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

/// <summary>
/// Keeps song audio and ambassador pictures on the device: each file is fetched once from the file store into
/// the cache folders and used from there ever after. Choosing a song fetches its preview and has the song
/// library play it, then fetches the full song and the guided-listening layers in the background. A request
/// for a file that is already downloading returns at once.
/// </summary>
public sealed class StorageManager : SingleInstance<StorageManager>
{
    public const string SONGS_STORE_FOLDER = "songs";
    public const string AVATARS_STORE_FOLDER = "ambassador-avatar-images";
    public const string RHYTHM_LAYER = "beat";

    /// <summary>The main-menu hub, found again at every arrival in the main menu.</summary>
    public IMainMenuHub? gameManager;

    public StorageReference? songsFolderReference;
    public StorageReference? ambassadorAvatarsFolderReference;

    /// <summary>File names whose download runs now.</summary>
    public readonly HashSet<string> activeDownloads = [];

    private BackendServices? services;

    /// <summary>Binds the cache to <paramref name="backend"/> in place of the default services.</summary>
    public void UseServices(BackendServices backend)
    {
        services = backend;
        songsFolderReference = null;
        ambassadorAvatarsFolderReference = null;
        InitializeCloudStorage();
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        gameManager ??= LiveObjects.FindIn<IMainMenuHub>(SceneManager.GetActiveScene());
        SceneManager.sceneLoaded += OnSceneLoaded;
        InitializeCloudStorage();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!IsDuplicate) SceneManager.sceneLoaded -= OnSceneLoaded;
    }

    /// <summary>Binds the two store folders, once the backend is open.</summary>
    public void InitializeCloudStorage()
    {
        ICloudFileStore? store = (services ?? BackendServices.Default)?.Files;
        if (store is null || songsFolderReference is not null) return;
        songsFolderReference = store.RootReference.Child(SONGS_STORE_FOLDER);
        ambassadorAvatarsFolderReference = store.RootReference.Child(AVATARS_STORE_FOLDER);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.BuildIndex == DatabaseManager.MAIN_MENU_SCENE) gameManager = LiveObjects.FindIn<IMainMenuHub>(scene);
    }

    private ISongLibrary? Library => gameManager is Component { IsDestroyed: true } ? null : gameManager?.songsOrganiser;

    /// <summary>Preview first (made current and played), then the full song and the layers without waiting.</summary>
    public async Task SelectSong(Song song)
    {
        try
        {
            await DownloadAndPlay(song, isDemo: true, playIt: true);
            _ = Quietly(DownloadAndPlay(song, isDemo: false, playIt: false));
            if (song.inTonveraMode) _ = Quietly(DownloadSongLayers(song));
        }
        catch (Exception e)
        {
            Log.Error("Error in SelectSong: " + e.Message);
        }
    }

    public async Task DownloadAndPlay(Song song, bool isDemo, bool playIt)
    {
        string name = FileCache.SongFileName(CheckedName(song.referenceName, "song reference name"), isDemo);
        if (!activeDownloads.Add(name)) return;
        try
        {
            await DownloadSongFile(song, name, isDemo, playIt);
        }
        finally
        {
            activeDownloads.Remove(name);
        }
    }

    public async Task DownloadSongFile(Song song, string fileName, bool isDemo, bool playIt)
    {
        string local = FileCache.SongFile(fileName);
        if (!File.Exists(local)) await FileCache.DownloadAsync(SongsFolder.Child(fileName), local);
        if (playIt) Library?.LoadSong(song, isDemo);
    }

    /// <summary>The stage-2 layers other than the rhythm layer, one after another; the first error ends the walk.</summary>
    public async Task DownloadSongLayers(Song song)
    {
        string referenceName = CheckedName(song.referenceName, "song reference name");
        foreach (Layer layer in song.layersMinigame2 ?? [])
        {
            if (layer?.layerReferenceName == RHYTHM_LAYER) continue;
            string layerName = CheckedName(layer?.layerReferenceName, "layer name");
            await DownloadIsolatedLayers(referenceName + "-" + layerName);
        }
    }

    public async Task DownloadIsolatedLayers(string referenceName)
    {
        string name = referenceName + ".ogg";
        if (!activeDownloads.Add(name)) return;
        try
        {
            await DownloadLayer(name);
        }
        finally
        {
            activeDownloads.Remove(name);
        }
    }

    /// <summary>A layer missing from the store (or a failed metadata request) is skipped quietly.</summary>
    public async Task DownloadLayer(string fileName)
    {
        StorageReference remote = SongsFolder.Child(fileName);
        try
        {
            await remote.GetMetadataAsync();
        }
        catch (Exception)
        {
            return;
        }
        string local = FileCache.SongFile(fileName);
        if (!File.Exists(local)) await FileCache.DownloadAsync(remote, local);
    }

    /// <summary>Fetches the preview if needed and plays it, without making the song current.</summary>
    public async Task PlayPreview(Song song)
    {
        if (!ReferenceNameCheck.Check(song.referenceName, "song reference name")) return;
        string name = FileCache.SongFileName(song.referenceName!, isDemo: true);
        Log.Info(name);
        if (!activeDownloads.Add(name)) return;
        try
        {
            await DownloadAndPlayPreview(song, name);
        }
        finally
        {
            activeDownloads.Remove(name);
        }
    }

    public async Task DownloadAndPlayPreview(Song song, string fileName)
    {
        try
        {
            string local = FileCache.SongFile(fileName);
            if (!File.Exists(local)) await FileCache.DownloadAsync(SongsFolder.Child(fileName), local);
            PlaySongPreview(song);
        }
        catch (Exception e)
        {
            Log.Error("Failed to download preview " + fileName + ": " + e.Message);
        }
    }

    public void PlaySongPreview(Song song)
    {
        if (Library is { } library && !IsDestroyed) StartRoutine(library.LoadAndPlayAudio(song, true));
    }

    /// <summary>Fetches an ambassador's picture unless it is cached or already coming.</summary>
    public async Task DownloadImageFromServer(string referenceName)
    {
        if (!ReferenceNameCheck.Check(referenceName, "ambassador picture name")) return;
        string name = referenceName + ".jpg";
        if (!activeDownloads.Add(name))
        {
            Log.Info("Already downloading " + name);
            return;
        }
        try
        {
            await DownloadAvatarImage(name);
        }
        finally
        {
            activeDownloads.Remove(name);
        }
    }

    public async Task DownloadAvatarImage(string fileName)
    {
        try
        {
            string local = FileCache.AvatarFile(fileName);
            if (File.Exists(local)) return;
            InitializeCloudStorage();
            StorageReference folder = ambassadorAvatarsFolderReference ?? throw new InvalidOperationException("The file store is not open.");
            await FileCache.DownloadAsync(folder.Child(fileName), local);
            Log.Info("Download finished: " + fileName);
        }
        catch (Exception e)
        {
            Log.Error("Failed to download image " + fileName + ": " + e.Message);
        }
    }

    private StorageReference SongsFolder
    {
        get
        {
            InitializeCloudStorage();
            return songsFolderReference ?? throw new InvalidOperationException("The file store is not open.");
        }
    }

    /// <summary>The name when it is a plain file name; otherwise it is logged and refused.</summary>
    private static string CheckedName(string? name, string what) =>
        ReferenceNameCheck.Check(name, what) ? name! : throw new ArgumentException($"The {what} \"{name}\" is not a plain file name.");

    /// <summary>Background downloads whose failure nobody waits for (the next choice of the song tries again).</summary>
    private static async Task Quietly(Task work)
    {
        try
        {
            await work;
        }
        catch (Exception)
        {
            // Not reported, as for any background download of a song or its layers.
        }
    }
}
