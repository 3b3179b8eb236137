using TonveraPlay.Cloud.Auth;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

/// <summary>
/// The game's one gateway to the backend service. Created with the first main-menu scene and kept for the
/// life of the game; a copy in a later main-menu scene destroys itself and the kept one re-binds to the new
/// scene's hub. The first arrival runs the start-up chain (service check, crash-report forwarding, version
/// gate, anonymous sign-in); every arrival runs the ordered data load. The player record, the catalogue and
/// progress, and the scores live in the other parts of this class.
/// </summary>
public sealed partial class DatabaseManager : SingleInstance<DatabaseManager>
{
    public const int MAIN_MENU_SCENE = 1;
    public const string DEFAULT_SONG_NAME_KEY = "DefaultSongName";
    public const string CRASH_LINE_PREFIX = "Game error: ";
    public const string CRASH_WARNING_PREFIX = "Game warning: ";

    /// <summary>The main-menu hub; set in the scene, re-bound at every later arrival.</summary>
    public IMainMenuHub? gameManager;

    /// <summary>The root of the realtime database; set by <see cref="Initialize"/>.</summary>
    public DatabaseReference? databaseReference;

    /// <summary>The anonymous sign-in; set by <see cref="Initialize"/>.</summary>
    public ICloudAuth? auth;

    /// <summary>True until the first scene-loaded notification (that of the scene that made this component).</summary>
    public bool isFirstLoad = true;

    /// <summary>Reference name of the song shown first; a scene value until the remote one replaces it.</summary>
    public string? defaultSongName;

    /// <summary>
    /// The quest manager's way in: raised with the weekly quest list (negative ids and empty entries dropped)
    /// when the quest manager is to take it and start.
    /// </summary>
    public static event Action<List<Quest>>? WeeklyQuestsLoaded
    {
        add => EngineRuntime.Current.Owned<QuestHandOver>().loaded += value;
        remove
        {
            // After the runtime ended there is nothing left to leave.
            if (EngineRuntime.IsRunning) EngineRuntime.Current.Owned<QuestHandOver>().loaded -= value;
        }
    }

    /// <summary>Who takes the weekly quests in this engine runtime.</summary>
    private sealed class QuestHandOver
    {
        public Action<List<Quest>>? loaded;
    }

    /// <summary>Loads the ambassadors in the background of the data load; found among the live objects when not set.</summary>
    public IAmbassadorDataLoader? ambassadorLoader;

    /// <summary>The ambassador profiles, filled by <see cref="ambassadorLoader"/>.</summary>
    public List<AmbassadorData> ambassadorData = [];

    private BackendServices? services;
    private Action<LogLine>? logForwarder;
    private Task? runningLoad;
    private bool loadRequestedWhileRunning;
    private readonly HashSet<string> friendListenerPaths = [];

    [ThreadStatic] private static bool forwardingLogLine;

    /// <summary>The services in use: those given to <see cref="UseServices"/>, else the default ones.</summary>
    public BackendServices? Services => services ?? BackendServices.Default;

    /// <summary>The signed-in account's id, or null.</summary>
    public string? CurrentUid => (auth ?? Services?.Auth)?.CurrentUser?.UserId;

    /// <summary>True once the dependency check has completed and error lines go to crash reporting.</summary>
    public bool IsForwardingLog => logForwarder is not null;

    /// <summary>Binds this gateway to <paramref name="backend"/> in place of the default services.</summary>
    public void UseServices(BackendServices backend) => services = backend;

    /// <summary>The hub of the current main-menu scene, found again when the one held is gone.</summary>
    public IMainMenuHub? Hub
    {
        get
        {
            if (gameManager is Component c && c.IsDestroyed) gameManager = null;
            if (gameManager is null && SceneManager.ActiveSceneIndex == MAIN_MENU_SCENE)
                gameManager = LiveObjects.FindIn<IMainMenuHub>(SceneManager.GetActiveScene());
            return gameManager;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        BackendLog.Sink = ToEngineLog;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void Start()
    {
        if (IsDuplicate) return;
        _ = RunStartUpChain();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (IsDuplicate) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (logForwarder is not null) Log.LineLogged -= logForwarder;
        logForwarder = null;
    }

    /// <summary>Service check; when it completes, the start-up chain and the forwarding of error lines.</summary>
    private async Task RunStartUpChain()
    {
        try
        {
            await BackendServices.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            Log.Error("Failed to check and fix dependencies: " + e);
            return;
        }
        if (IsDestroyed) return;
        Initialize();
        logForwarder ??= line => HandleLogMessage(line.Message, line.StackTrace, line.Level);
        Log.LineLogged -= logForwarder;
        Log.LineLogged += logForwarder;
    }

    /// <summary>Starts the first-arrival chain: version gate, sign-in, data load. Fire and forget.</summary>
    public void Initialize() => _ = Observe(InitializeAsync(), "Start-up failed: ");

    private async Task InitializeAsync()
    {
        BackendServices backend = Services ?? throw new InvalidOperationException("The backend services are not open.");
        auth = backend.Auth;
        databaseReference = backend.Database.RootReference;
        backend.Crashes.ReportUncaughtExceptionsAsFatal();
        backend.Crashes.IsCollectionEnabled = true;
        Hub?.loadingScreen?.UpdateSliderValue(0f, 1f);
        await VerifyGameVersion();
        Hub?.loadingScreen?.UpdateText(LoadingSteps.Loading.Text);
        await VerifyAuth();
        ShowStep(LoadingSteps.SignedIn);
        await LoadData();
    }

    /// <summary>
    /// Forwards problems to crash reporting: an error line goes to the report's log, marked, with its stack
    /// trace, then as a non-fatal report; a warning goes to the report's log as one marked line, with no stack
    /// trace and no report of its own. Informational lines are not forwarded.
    /// </summary>
    public void HandleLogMessage(string logString, string stackTrace, LogLevel type)
    {
        if (type is not (LogLevel.Error or LogLevel.Warning) || forwardingLogLine) return;
        var crashes = Services?.Crashes;
        if (crashes is null) return;
        forwardingLogLine = true;
        try
        {
            if (type == LogLevel.Warning)
            {
                crashes.Log(CRASH_WARNING_PREFIX + logString);
                return;
            }
            crashes.Log(CRASH_LINE_PREFIX + logString);
            crashes.Log("Stack Trace: " + stackTrace);
            crashes.RecordNonFatal(logString, stackTrace);
        }
        finally
        {
            forwardingLogLine = false;
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (isFirstLoad)
        {
            isFirstLoad = false;
            return;
        }
        if (scene.BuildIndex != MAIN_MENU_SCENE) return;
        gameManager = LiveObjects.FindIn<IMainMenuHub>(scene);
        if (gameManager is not null) gameManager.databaseManager = Instance;
        _ = Observe(LoadData(), "Data load failed: ");
    }

    /// <summary>Bar, text and log line of one loading step.</summary>
    private void ShowStep(LoadingStep step)
    {
        ILoadingScreen? screen = Hub?.loadingScreen;
        screen?.UpdateSliderValue(step.Value, 1f);
        screen?.UpdateText(step.Text);
        Log.Info(step.Text);
    }

    /// <summary>Awaits fire-and-forget work so that its failure is logged (and so reported), never lost.</summary>
    private static async Task Observe(Task work, string fixedText)
    {
        try
        {
            await work;
        }
        catch (Exception e)
        {
            Log.Exception(e, fixedText);
        }
    }

    private static void ToEngineLog(BackendLogLevel level, string message)
    {
        switch (level)
        {
            case BackendLogLevel.Error: Log.Error(message); break;
            case BackendLogLevel.Warning: Log.Warning(message); break;
            default: Log.Info(message); break;
        }
    }
}
