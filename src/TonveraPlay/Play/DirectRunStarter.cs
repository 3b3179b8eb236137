using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>
/// Prepares a run started from the command line: waits for the gateway's data load (the embedded cloud seeds
/// itself from the content), stores the requested song as the current one, fetches its audio into the device
/// cache, and then wakes the run controller.
/// </summary>
public sealed class DirectRunStarter : Component
{
    public const string LOAD_DONE_LINE = "ALL LOADING DONE ";
    public const float LOAD_TIMEOUT_SECONDS = 30f;

    public string reference = "";
    public GameObject? controller;

    /// <summary>For a direct run: starts <paramref name="controller"/> (built inactive) once the song's data is there.</summary>
    public static void Attach(GameObject controller)
    {
        var starter = new GameObject("DirectRun").AddComponent<DirectRunStarter>();
        starter.reference = DirectRun.Reference!;
        starter.controller = controller;
    }

    private static bool _loadDone;
    private static bool _listening;

    /// <summary>Makes the gateway and the file cache when the game has none yet (no menu ran before).</summary>
    public static void EnsureBackend()
    {
        if (!_listening)
        {
            _listening = true;
            Log.LineLogged += line => { if (line.Message == LOAD_DONE_LINE) _loadDone = true; };
        }
        if (DatabaseManager.Instance is null)
        {
            var gateway = new GameObject("DatabaseManager").AddComponent<DatabaseManager>();
            gateway.allAlbumArtByGenre = Shell.MenuPictures.Current.allAlbumArtByGenre;
        }
        if (StorageManager.Instance is null) new GameObject("StorageManager").AddComponent<StorageManager>();
    }

    protected override void Start() => StartRoutine(Prepare());

    private IEnumerator<object?> Prepare()
    {
        float waited = 0f;
        while (!_loadDone && waited < LOAD_TIMEOUT_SECONDS)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        if (!_loadDone) Log.Error("The data load did not finish; the run starts with what is loaded.");

        var song = DatabaseManager.Instance?.allSongsData?.FirstOrDefault(s => s.referenceName == reference);
        if (song is null) Log.Error($"Song '{reference}' is not in the catalogue.");
        else
        {
            GamePrefs.CurrentSongIndex = song.index;
            var storage = StorageManager.Instance;
            if (storage is not null)
            {
                storage.InitializeCloudStorage();
                var fetch = storage.DownloadAndPlay(song, isDemo: false, playIt: false);
                yield return fetch;
                if (fetch.IsFaulted) Log.Error("The song's audio could not be fetched: " + fetch.Exception?.GetBaseException().Message);
                if (song.inTonveraMode && SceneManager.ActiveSceneIndex == Shell.SceneIndex.TonveraRun)
                {
                    var layers = storage.DownloadSongLayers(song);
                    yield return layers;
                    if (layers.IsFaulted) Log.Error("The song's layers could not be fetched: " + layers.Exception?.GetBaseException().Message);
                }
            }
        }
        controller?.SetActive(true);
    }
}
