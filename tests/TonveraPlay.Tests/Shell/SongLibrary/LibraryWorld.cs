/*
 * Builds the set-up that the song library tests share: a headless engine, a scripted database with
 * a signed-in player, the organiser with its templates and containers, and a hub that writes down
 * the calls it gets. A test seeds progress or preferences first, then calls Rebuild, which runs
 * the organiser's work frame by frame until it settles, and reads rows, carousel and calls through
 * the helpers. Log lines are collected through a global event, so a world has to be disposed to
 * detach from it.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Shell.SongLibrary;
using TonveraPlay.Tests.Backend;

namespace TonveraPlay.Tests.Shell.SongLibrary;

/// <summary>
/// A song library on a headless engine over the scripted cloud database, signed in, with a recording hub:
/// the carousel menu, the sound, the file cache (which makes a chosen song current at once) and the rest.
/// Rows are small templates: a row with five note marks, a medal and the markers; containers are plain objects.
/// </summary>
internal sealed class LibraryWorld : IDisposable
{
    private readonly TestGateway gateway = new();
    /// <summary>
    /// Reads and writes take a lock on the list itself, so a line may be logged from another thread
    /// while a test reads.
    /// </summary>
    private readonly List<LogLine> lines = [];
    /// <summary>
    /// Kept in a field because Dispose must remove the very delegate that was added.
    /// </summary>
    private readonly Action<LogLine> record;

    public LibraryWorld()
    {
        Uid = gateway.SignIn();
        record = line => { lock (lines) lines.Add(line); };
        Log.LineLogged += record;
        // Console output is switched for the whole process, not for this world; Dispose turns it
        // back on.
        Log.ConsoleEnabled = false;
        Hub = new RecordingHub(gateway.Manager);
        var root = new GameObject("SongLibrary");
        Organiser = root.AddComponent<SongsOrganiser>();
        Organiser.gameManager = Hub;
        // The link goes both ways: the organiser calls the hub, and the hub's SelectSong hands the
        // song back to the organiser.
        Hub.Organiser = Organiser;
        Organiser.harmonyPlaylistEntriesParent = RectTransform.Create("Harmony Rows", root.Transform);
        Organiser.tonveraPlaylistEntriesParent = RectTransform.Create("Tonvera Rows", root.Transform);
        Organiser.harmonyPlaylistEntry = RowTemplate<PlaylistHarmonyEntry>("Harmony Row");
        Organiser.tonveraPlaylistEntry = RowTemplate<PlaylistTonveraEntry>("Tonvera Row");
        Organiser.playlistFilterGenreParent = RectTransform.Create("Genre Chips", root.Transform);
        // Chips are made from this template, one for each name in allGenres, so its mark and
        // component must be complete before chips are made.
        Organiser.playlistFilterGenreEntry = GameObject.CreateTemplate("Genre Chip");
        var mark = new GameObject("Selected");
        mark.Transform.SetParent(Organiser.playlistFilterGenreEntry.Transform, false);
        var chip = Organiser.playlistFilterGenreEntry.AddComponent<PlaylistFilterGenreEntry>();
        chip.selectedObj = mark;
        Organiser.allGenres = ["Bachata", "Kizomba", "Salsa"];
        Organiser.playlistFilterDifficultyParent = RectTransform.Create("Difficulty Chips", root.Transform);
        // Difficulty chips are placed ready-made, in this order, and their names must equal the
        // ones CheckDifficultyLevel returns.
        foreach (string level in new[] { "Easy", "Medium", "Hard" })
        {
            var go = new GameObject(level);
            go.Transform.SetParent(Organiser.playlistFilterDifficultyParent, false);
            go.AddComponent<PlaylistFilterGenreDifficulty>().difficultyName = level;
        }
        // The first frame comes last, so whatever the components do in it finds the parents,
        // templates and chips in place.
        Platform.Step();
    }

    public string Uid { get; }
    public HeadlessPlatform Platform => gateway.Platform;
    public ScriptedDatabase Db => gateway.Db;
    public DatabaseManager Gateway => gateway.Manager;
    public RecordingHub Hub { get; }
    public SongsOrganiser Organiser { get; }

    /// <summary>
    /// Missing texts are filled in from the other arguments: Song("solo", 9) has the title SOLO,
    /// the artist Band 9, the genre Salsa and level 0, and belongs to both modes.
    /// </summary>
    public static Song Song(string referenceName, int index, string genre = "Salsa", int difficulty = 0, bool tonvera = true,
        string? title = null, string? artist = null) => new()
    {
        referenceName = referenceName,
        index = index,
        genre = genre,
        difficultyLevel = difficulty,
        inTonveraMode = tonvera,
        songTitle = title ?? referenceName.ToUpperInvariant(),
        artistName = artist ?? "Band " + index,
    };

    /// <summary>Hands the catalogue over and runs the rebuild to its end.</summary>
    public void Rebuild(params Song[] catalogue)
    {
        // Without arguments the load is skipped and the rows are rebuilt from the songs loaded
        // before, or from none in a new world.
        if (catalogue.Length > 0)
        {
            Gateway.allSongsData = [.. catalogue];
            Platform.Run(() => Organiser.LoadAllSongsFromDatabase(Gateway.allSongsData));
        }
        Platform.Run(() => Organiser.PopulateMusicLibrary());
        // The rebuild can leave cloud answers and queued work behind, which must land before a
        // test reads the rows.
        Settle();
    }

    /// <summary>
    /// Runs frames until the game has seen every answer of the cloud and its main-thread queue is empty for
    /// two frames in a row (an answer may lead to another call, which is waited for too).
    /// </summary>
    public void Settle(double seconds = 20)
    {
        // The limit is in real time, because cloud calls finish outside the engine's own clock.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int quiet = 0; quiet < 2;)
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"Still {Db.InFlight} cloud calls in flight.");
            Platform.Step();
            bool idle = Db.InFlight == 0 && Platform.Runtime.MainThread.Pending == 0;
            // One busy frame starts the count again: idle, busy, idle, idle ends after the fourth
            // frame. At least two frames run in any case.
            quiet = idle ? quiet + 1 : 0;
            if (!idle) Thread.Yield();
        }
    }

    /// <summary>Runs frames, giving background work real time, until the condition holds.</summary>
    public void WaitFor(Func<bool> condition, double seconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The condition is tested before the first frame, so if it already holds no frame runs. On
        // a timeout the collected log messages go into the exception.
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("Not reached: " + string.Join(" | ", Lines.Select(l => l.Message)));
            Thread.Sleep(2);
            Platform.Step();
        }
    }

    /// <summary>
    /// Stores the song's progress as JSON under the signed-in player. Seed it before Rebuild, as
    /// the rows take their notes and medals from it there.
    /// </summary>
    public void Progress(string referenceName, string json) =>
        Platform.Await(Db.Seed(Uid, $"users/{Uid}/SongInfo/{referenceName}", json));

    /// <summary>The note-tapping list's songs in their order, shown or not.</summary>
    public string[] HarmonyRowNames() => Organiser.HarmonyList.Items.Select(i => i.referenceName).ToArray();

    public string[] TonveraRowNames() => Organiser.TonveraList.Items.Select(i => i.referenceName).ToArray();

    /// <summary>The note-tapping songs the filters show, in order.</summary>
    public string[] VisibleHarmonyRows() => Organiser.HarmonyList.Shown.Select(i => i.referenceName).ToArray();

    /// <summary>
    /// Each call makes a new array, so a result kept from before a mode or genre change does not
    /// follow it.
    /// </summary>
    public string[] Carousel() => Organiser.MainMenuGenreBaseSong.Select(s => s.referenceName!).ToArray();

    /// <summary>
    /// With a name listed twice this gives the first in the list's present order, and it throws if
    /// there is none.
    /// </summary>
    public SongListItem HarmonyItem(string name) => Organiser.harmonyUnlockedSongs.First(r => r.referenceName == name);

    /// <summary>The row object showing the note-tapping song (a list without a viewport shows every song).</summary>
    public PlaylistHarmonyEntry HarmonyRow(string name) => (PlaylistHarmonyEntry)HarmonyItem(name).row!;

    public PlaylistTonveraEntry TonveraRow(string name) => (PlaylistTonveraEntry)Organiser.tonveraSongs.First(r => r.referenceName == name).row!;

    /// <summary>
    /// Hands out a copy made under the lock, so a caller can walk through it while more lines
    /// arrive.
    /// </summary>
    public IReadOnlyList<LogLine> Lines { get { lock (lines) return lines.ToList(); } }

    /// <summary>
    /// Compares the whole message, not a part, and counts from the creation of the world, including
    /// its set-up.
    /// </summary>
    public int Count(string message) => Lines.Count(l => l.Message == message);

    /// <summary>
    /// Builds the parts that both row types share, then adds those of the type asked for. The parts
    /// are children of the template, so each row made from it has its own.
    /// </summary>
    private static GameObject RowTemplate<T>(string name) where T : PlaylistSongEntry, new()
    {
        var template = GameObject.CreateTemplate(name, new RectTransform());
        GameObject Child(string n)
        {
            var go = RectTransform.Create(n, template.Transform).gameObject;
            return go;
        }
        var row = template.AddComponent<T>();
        row.scoreNotes = Enumerable.Range(1, 5).Select(i => Child("Note " + i)).ToArray();
        row.medalImage = Child("Medal").AddComponent<Image>();
        row.playingObj = Child("Playing");
        row.downloadingAwaitIcon = Child("Waiting");
        // Both markers start hidden, so a visible one in a test was switched on later.
        row.playingObj.SetActive(false);
        row.downloadingAwaitIcon.SetActive(false);
        // Medal level n uses the sprite at n - 1, so level 2 shows "medal2". Level 0 has no
        // sprite.
        row.medalSprites = Enumerable.Range(1, 4).Select(i => (Sprite?)new Sprite(new Texture("medal" + i, 8, 8), new RectF(0, 0, 8, 8), new System.Numerics.Vector2(0.5f, 0.5f))).ToList();
        if (row is PlaylistHarmonyEntry harmony)
        {
            harmony.medalImageBG = Child("Medal BG");
            harmony.scoreNotesBG = Enumerable.Range(1, 5).Select(i => Child("Note BG " + i)).ToArray();
            harmony.gemsUnlockButton = Child("Gems Button").AddComponent<Button>();
        }
        if (row is PlaylistTonveraEntry tonvera) tonvera.medalLevelBG = Child("Medal BG");
        return template;
    }

    public void Dispose()
    {
        // Left attached, this world would go on collecting the lines of later tests and be kept
        // alive by the event.
        Log.LineLogged -= record;
        Log.ConsoleEnabled = true;
        gateway.Dispose();
    }
}

/// <summary>Every call the library makes on the hub's screens, in order.</summary>
internal sealed class RecordingHub(DatabaseManager database) : ISongLibraryHub, ISongCarouselMenu, ISongLibrarySound, ISongFiles,
    IGenreSwitch, ILibraryTutorial, IRewardedAds, ILibraryAnalytics
{
    /// <summary>
    /// Tests compare these texts literally, and Played depends on the "select " prefix, so a
    /// changed wording breaks them.
    /// </summary>
    public List<string> Calls { get; } = [];
    public SongsOrganiser Organiser { get; set; } = null!;
    public string SelectedGenre { get; set; } = "";
    public bool TutorialPlaying { get; set; }
    public bool phase1Active { get; set; }
    public bool onMainScreen { get; set; } = true;
    public IGemWallet? Wallet { get; set; }
    public List<AudioClip> PlayedClips { get; } = [];

    /// <summary>When set, a song selection waits for it before making the song current.</summary>
    public TaskCompletionSource? HoldSelection { get; set; }

    /// <summary>
    /// One object answers for every screen, which puts the calls to different screens into a single
    /// list in their true order.
    /// </summary>
    public DatabaseManager? databaseManager => database;
    public ISongCarouselMenu? carouselMenu => this;
    public ISongLibrarySound? songSound => this;
    public ISongFiles? songFiles => this;
    public IGemWallet? gemWallet => Wallet;
    public IGenreSwitch? genreSwitchManager => this;
    public ILibraryTutorial? tutorialManager => this;
    public IRewardedAds? rewardedAds => this;
    public ILibraryAnalytics? libraryAnalytics => this;

    public Button? nextSongButton => null;
    public Button? previousSongButton => null;

    /// <summary>
    /// Evaluated anew at each read, so it follows later calls and is empty after Calls is cleared.
    /// The cut at 7 is the length of "select ": "select luz" becomes "luz".
    /// </summary>
    public IEnumerable<string> Played => Calls.Where(c => c.StartsWith("select ", StringComparison.Ordinal)).Select(c => c[7..]);

    public void SetSongTexts(string title, string artist) => Calls.Add($"texts {title} / {artist}");
    public void SetScoreText(string score) => Calls.Add("score " + score);
    public void SwitchVinyl(Song nextSong, bool isNextSong) => Calls.Add($"vinyl {nextSong.referenceName} {(isNextSong ? "right" : "left")}");
    public void SongTitleAnimation() => Calls.Add("shake");
    public void ChangeMainVinylImage(Sprite? sprite) => Calls.Add("vinyl image");
    public void PopulateSongNotes(int numberOfNotes) => Calls.Add("notes " + numberOfNotes);
    public void PopulateMedal(int medalLevel, int currentMode) => Calls.Add($"medal {medalLevel} mode {currentMode}");
    public void CompareAmbassadorName(string name) => Calls.Add("ambassador " + name);
    public void SetDifficultyLevel(int level) => Calls.Add("difficulty " + level);
    public void SwitchToHarmonyMode() => Calls.Add("harmony mode");
    public void SwitchToTonveraMode() => Calls.Add("tonvera mode");
    public void SongListClose() => Calls.Add("list closed");

    public void PlaySong(AudioClip clip)
    {
        // The clip is also kept as an object, so a test can check the instance and not just its
        // name.
        PlayedClips.Add(clip);
        Calls.Add("play clip " + clip.name);
    }

    public void PlayNormalBG() => Calls.Add("background music");
    public void PlayClickSound() => Calls.Add("click");

    public async Task SelectSong(Song song)
    {
        // Recorded before any waiting, so a held selection is already visible while the song is
        // not yet current.
        Calls.Add("select " + song.referenceName);
        // The source is read once here; replacing HoldSelection later does not release a selection
        // that already waits on the old one.
        if (HoldSelection is { } hold) await hold.Task;
        Organiser.LoadSong(song, true);
    }

    public Task PlayPreview(Song song)
    {
        Calls.Add("preview " + song.referenceName);
        return Task.CompletedTask;
    }

    public void init() { }
    public string GetSelectedGenre() => SelectedGenre;
    public bool IsTutorialPlaying() => TutorialPlaying;

    public List<Action> AdRewards { get; } = [];
    /// <summary>
    /// The reward is stored and not run, so a test decides when the ad pays out by invoking it.
    /// </summary>
    public void RequestRewarded(string placement, Action onReward) => AdRewards.Add(onReward);

    public void LogEvent(string name) => Calls.Add("event " + name);
}
