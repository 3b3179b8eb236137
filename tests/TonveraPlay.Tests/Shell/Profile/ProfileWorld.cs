/*
 * Builds a signed-in game hub with its menu, profile, genre switch, level-up popup and player
 * card, ready for tests to act on. The constructor signs in through the gateway, wires the hub and
 * the home bar, and lets ProfileSetup build the rest before it picks up the finished parts. Tests
 * then put data in with the seed methods, act through the exposed components, and read results
 * from Json, Writes and the collected log lines. It changes static logging state, so a world must
 * be disposed after use.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Shell;
using TonveraPlay.Shell.Genre;
using TonveraPlay.Shell.Profile;
using TonveraPlay.Tests.Backend;

namespace TonveraPlay.Tests.Shell.Profile;

/// <summary>
/// The profile, its level-up popup, another player's card and the genre switch (no dropdowns: the stored
/// choice rules) on a headless engine over the scripted cloud, signed in, with the home bar's texts.
/// </summary>
internal sealed class ProfileWorld : IDisposable
{
    private readonly TestGateway gateway = new();
    /// <summary>
    /// Guarded by locking the list itself, because log lines can be raised on other threads while a
    /// test reads.
    /// </summary>
    private readonly List<LogLine> lines = [];
    private readonly Action<LogLine> record;

    public ProfileWorld()
    {
        Uid = gateway.SignIn();
        // The delegate is kept in a field so that Dispose can remove the very same one from the
        // static event.
        record = line => { lock (lines) lines.Add(line); };
        Log.LineLogged += record;
        Log.ConsoleEnabled = false;
        var hubObject = new GameObject("GameManager");
        Hub = hubObject.AddComponent<GameManager>();
        Hub.databaseManager = gateway.Manager;
        gateway.Manager.gameManager = Hub;
        // Three images make 0 to 2 the valid avatar indexes, which the tests on picking rely on.
        gateway.Manager.avatarImages = ["a0", "a1", "a2"];
        gateway.Manager.allSongsData = [];
        gateway.Manager.userSongInfo = [];
        ConfiguredLists.Load(Path.Combine(Resources.Root, "config")).ApplyTo(gateway.Manager);

        var bar = RectTransform.Create("Home Bar");
        // The hub is set on the component before it is attached, so code that runs on attaching
        // already finds it.
        Menu = bar.gameObject.AddComponent(new MainMenuController { gameManager = Hub });
        Menu.gemsCountText = Label(bar, "Gems");
        Menu.playerLevel = Label(bar, "Level");
        Menu.playerNotesText = Label(bar, "Notes");
        Menu.playerNameTop = Label(bar, "Name");
        Hub.mainMenuController = Menu;
        Hub.rateUsPanel = hubObject.AddComponent<RateUsRecorder>();

        Profile = new GameObject("Profile").AddComponent(new PlayerProfileMenu { gameManager = Hub });
        Profile.instagramHandleText = Label(RectTransform.Create("Profile Texts"), "Handle");
        Hub.playerProfileMenu = Profile;
        // Genre, Popup and Card are read from the hub after this call, because nothing above
        // assigns them.
        ProfileSetup.Build(Hub);
        Genre = (GenreSwitchManager)Hub.genreSwitchManager!;
        Popup = Hub.newLevelUpgradePopup!;
        Card = Hub.otherPlayerStats!;
        // One engine step passes here, so the new components' first frame is over before a test
        // starts.
        Platform.Step();
    }

    public string Uid { get; }
    public HeadlessPlatform Platform => gateway.Platform;
    public ScriptedDatabase Db => gateway.Db;
    public DatabaseManager Gateway => gateway.Manager;
    public GameManager Hub { get; }
    public MainMenuController Menu { get; }
    public GenreSwitchManager Genre { get; }
    public PlayerProfileMenu Profile { get; }
    public NewLevelUpgradePopup Popup { get; }
    public OtherPlayerStats Card { get; }
    /// <summary>
    /// The cast holds because the constructor puts a RateUsRecorder on the hub. It fails if a test
    /// swaps in another popup.
    /// </summary>
    public RateUsRecorder RateUs => (RateUsRecorder)Hub.rateUsPanel!;

    private static Text Label(RectTransform parent, string name) => RectTransform.Create(name, parent).gameObject.AddComponent<Text>();

    public static Song Song(string name, string genre) => new() { referenceName = name, genre = genre };

    /// <summary>The selected genre through the switch's stored index (0 all, 1 Bachata, 2 Kizomba, 3 Salsa).</summary>
    public void SelectGenre(int index) => Prefs.SetInt(GenreSwitchManager.PrefKey, index);

    /// <summary>Salsa notes in the note-tapping mode on one song.</summary>
    public void SalsaNotes(int notes)
    {
        // The Bachata song with its fixed 5 notes shows whether a sum is filtered by genre:
        // SalsaNotes(20) gives 20 for Salsa but 25 over both songs.
        Gateway.allSongsData = [Song("salsa-1", "Salsa"), Song("bachata-1", "Bachata")];
        Gateway.userSongInfo = [new SongInfo { referenceName = "salsa-1", harmonyNotes = notes }, new SongInfo { referenceName = "bachata-1", harmonyNotes = 5 }];
    }

    public void Seed(string path, string json) => Platform.Await(Db.Seed(Uid, path, json));

    /// <summary>
    /// Stores under a uid other than the signed-in one, whereas Seed passes the world's own Uid.
    /// </summary>
    public void SeedOther(string uid, string path, string json) => Platform.Await(Db.Seed(uid, path, json));

    public string? Json(string path) => Platform.Run(async () => (await Db.GetAsync(path)).GetRawJsonValue());

    /// <summary>
    /// Puts "me" in place of the signed-in uid, so expected values need not know it: a write to
    /// users/&lt;uid&gt;/avatarIndex reads as "set users/me/avatarIndex".
    /// </summary>
    public string[] Writes => Db.Writes.Select(w => w.Replace(Uid, "me")).ToArray();

    /// <summary>
    /// Returns a copy taken under the lock, so callers can go through it while new lines arrive.
    /// </summary>
    public IReadOnlyList<LogLine> Lines { get { lock (lines) return lines.ToList(); } }

    /// <summary>
    /// Compares the whole message, so a line that merely contains the text is not counted.
    /// </summary>
    public int Count(string message) => Lines.Count(l => l.Message == message);

    public void Dispose()
    {
        // Unsubscribing comes first, so lines logged while the gateway shuts down are not
        // recorded.
        Log.LineLogged -= record;
        Log.ConsoleEnabled = true;
        gateway.Dispose();
    }
}

internal sealed class RateUsRecorder : Component, IRateUsPopup
{
    public int Opened { get; private set; }

    public void OpenPopup() => Opened++;
}
