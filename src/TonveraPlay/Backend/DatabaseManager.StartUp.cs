using TonveraPlay.Cloud.Auth;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

// Version gate, sign-in and the ordered data load with its two small loaders.
public sealed partial class DatabaseManager
{
    private static readonly string[] FriendMaps = ["friends", "friendRequestsSent", "friendRequestsReceived"];

    public async Task VerifyGameVersion()
    {
        if (!await CheckGameVersion())
        {
            Log.Info("Game needs to be updated.");
            Hub?.mainMenuController?.ShowUpdateRequiredPanel();
        }
    }

    /// <summary>True when this build is at least <c>gameData/latestVersion</c>; false when that is missing or unreadable.</summary>
    public async Task<bool> CheckGameVersion()
    {
        try
        {
            DataSnapshot snapshot = await Db.GetAsync("gameData/latestVersion");
            object? value = snapshot.Value;
            if (value is null)
            {
                Log.Warning("Latest version not found in the database.");
                return false;
            }
            string latest = value as string ?? snapshot.GetRawJsonValue()!;
            return CompareVersions(Application.version, latest) >= 0;
        }
        catch (Exception e)
        {
            Log.Error("Error fetching or comparing versions: " + e.Message);
            return false;
        }
    }

    public int CompareVersions(string versionA, string versionB) => GameVersion.Compare(versionA, versionB);

    public async Task<CloudUser> SignInAnon()
    {
        try
        {
            return await Auth.SignInAnonymouslyAsync();
        }
        catch (Exception e)
        {
            Log.Error("SignInAnonymouslyAsync encountered an error: " + e.Message);
            throw;
        }
    }

    /// <summary>Signs in; a failure is logged and the start-up goes on without an account.</summary>
    public async Task VerifyAuth()
    {
        try
        {
            CloudUser user = await SignInAnon();
            Log.Info(string.Format("User signed in successfully: {0} ({1})", user.DisplayName, user.UserId));
        }
        catch (Exception e)
        {
            Log.Error("Error signing in anonymously: " + e.Message);
        }
    }

    /// <summary>
    /// The ordered data load of every arrival in the main menu. Only one runs at a time: a call made while one
    /// runs gets the running one, which then loads once more so the latest arrival's screens are filled.
    /// </summary>
    public Task LoadData()
    {
        if (runningLoad is { IsCompleted: false })
        {
            loadRequestedWhileRunning = true;
            Log.Info("A data load is already running; it will load again when done.");
            return runningLoad;
        }
        runningLoad = RunLoads();
        return runningLoad;
    }

    private async Task RunLoads()
    {
        do
        {
            loadRequestedWhileRunning = false;
            await LoadDataOnce();
        }
        while (loadRequestedWhileRunning && !IsDestroyed);
    }

    /// <summary>Whether the last data load ran to its end (direct starts wait for it).</summary>
    public bool DataLoadDone { get; private set; }

    private async Task LoadDataOnce()
    {
        DataLoadDone = false;
        _ = Observe(LoadAmbassadorsData(), "Error loading ambassadors: ");
        ShowStep(LoadingSteps.PlayerRecord);
        await DefaultSongNameLoad();
        await LoadUserData();
        ShowStep(LoadingSteps.WeeklyQuests);
        await LoadWeeklyQuests();
        ShowStep(LoadingSteps.Leaderboards);
        await LoadLeaderboardData();
        ShowStep(LoadingSteps.Catalogue);
        await LoadSongsData();
        ShowStep(LoadingSteps.SongProgress);
        await LoadUserSongsData();
        ShowStep(LoadingSteps.ProfileStats);
        Hub?.loadingScreen?.HideLoadingScreen();
        if (Hub?.playerProfileMenu is { } profile) await profile.SetStatsBasedOnSongs();
        ShowStep(LoadingSteps.FriendsAndGenre);
        Hub?.genreSwitchManager?.init();
        if (Hub?.communityMenu is { } community) await LoadFriendsWithoutStopping(community);
        ShowStep(LoadingSteps.Done);
        DataLoadDone = true;
        Log.Info("ALL LOADING DONE ");
        Hub?.communityMenu?.RefreshFriendsButton();
        if (LiveObjects.Find<ISceneChangeOverlay>() is { IsCovering: true } overlay) overlay.HideScreenManually();
        SubscribeFriendListeners();
    }

    /// <summary>The friends tab's load; its failure is logged and the data load goes on.</summary>
    private static async Task LoadFriendsWithoutStopping(ICommunityMenu community)
    {
        try
        {
            await community.LoadFriendsData();
        }
        catch (Exception e)
        {
            Log.Error("Error loading friends data: " + e.Message);
        }
    }

    /// <summary>Starts the ambassador loader, when there is one.</summary>
    public Task LoadAmbassadorsData()
    {
        ambassadorLoader ??= LiveObjects.Find<IAmbassadorDataLoader>();
        return ambassadorLoader?.LoadAmbassadorsData(this) ?? Task.CompletedTask;
    }

    public async Task DefaultSongNameLoad()
    {
        var config = Services!.RemoteConfig;
        await config.FetchAsync(TimeSpan.Zero);
        await config.ActivateAsync();
        defaultSongName = config.GetString(DEFAULT_SONG_NAME_KEY);
        Log.Info("DefaultSongName: " + defaultSongName);
    }

    /// <summary>Hands the quest list to the quest manager and starts it. Never fails the data load.</summary>
    public async Task LoadWeeklyQuests()
    {
        List<Quest> quests = [];
        try
        {
            DataSnapshot snapshot = await Db.GetAsync("WeeklyQuests");
            if (!snapshot.Exists)
            {
                Log.Error("WeeklyQuests node not found in the database.");
                return;
            }
            string? json = snapshot.GetRawJsonValue();
            if (string.IsNullOrEmpty(json))
            {
                Log.Error("❌ WeeklyQuests JSON is empty!");
                return;
            }
            List<Quest?>? read = RecordJson.Read<List<Quest?>>(json);
            if (read is null || read.Count == 0)
            {
                Log.Warning("⚠️ No quests found after deserialization.");
                return;
            }
            quests = read.Where(q => q is not null && q.id >= 0).Select(q => q!).ToList();
            Log.Info($"Weekly quests loaded: {quests.Count}");
        }
        catch (Exception e)
        {
            Log.Error("🔥 Error loading weekly quests: " + e.Message);
        }
        Action<List<Quest>>? takers = EngineRuntime.Current.Owned<QuestHandOver>().loaded;
        if (takers is null) Log.Warning("No quest manager takes the weekly quests.");
        takers?.Invoke(quests);
    }

    /// <summary>Listens to the player's three friend maps, once per account however many loads run.</summary>
    private void SubscribeFriendListeners()
    {
        string? uid = CurrentUid;
        if (string.IsNullOrEmpty(uid)) return;
        foreach (string map in FriendMaps)
        {
            string path = $"users/{uid}/{map}";
            if (!friendListenerPaths.Add(path)) continue;
            DatabaseReference reference = Db.GetReference(path);
            reference.ChildChanged += HandleChildChanged;
            reference.ChildAdded += HandleChildChanged;
            reference.ChildRemoved += HandleChildChanged;
        }
    }

    public void HandleChildChanged(object? sender, ChildEventArgs args)
    {
        if (args.DatabaseError is not null)
        {
            Log.Error(args.DatabaseError.Message);
            return;
        }
        Log.Info("Child Changed: " + args.Snapshot.Key);
        Hub?.communityMenu?.RefreshFriendsList();
    }

    /// <summary>Reads the node <c>gameData</c> whole. No start-up step uses it.</summary>
    public async Task<DataSnapshot> RetrieveGameData()
    {
        try
        {
            return await Db.GetAsync("gameData");
        }
        catch (Exception e)
        {
            Log.Error("Failed to load game data: " + e);
            throw;
        }
    }

    private ICloudDatabase Db => Services?.Database ?? throw new InvalidOperationException("The backend services are not open.");

    private ICloudAuth Auth => auth ??= Services?.Auth ?? throw new InvalidOperationException("The backend services are not open.");
}
