using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>What the command line asked of the main menu: a screen to open (<c>--screen</c>) and a name for a new player (<c>--player</c>).</summary>
public static class DirectScreen
{
    public static string? Name { get; set; }
    public static string? PlayerName { get; set; }

    /// <summary>With <c>--screenshot</c>: the game ends once the screen is shown (the last frame is the shot).</summary>
    public static bool QuitWhenShown { get; set; }

    public static bool Requested => Name is not null || PlayerName is not null;
}

/// <summary>
/// Carries out <see cref="DirectScreen"/> in the main menu: types the player's name into the name panel and
/// confirms it as a player would, waits for the data load, opens the screen, and ends the game once the
/// screen has settled when a screenshot was asked for.
/// </summary>
public sealed class DirectScreenStarter : Component
{
    public const float TIMEOUT_SECONDS = 60f;
    /// <summary>Time for the slide-ins (0.2 s) and the pictures that arrive after the screen opened.</summary>
    public const float SETTLE_SECONDS = 0.6f;

    public GameManager hub = null!;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator<object?> Run()
    {
        float waited = 0;
        bool named = false;
        while (waited < TIMEOUT_SECONDS)
        {
            if (!named && DirectScreen.PlayerName is not null && hub.mainMenuController is { NamePanelOpen: true, playerName: { } field } menu)
            {
                field.text = DirectScreen.PlayerName!;
                _ = menu.ConfirmName();
                named = true;
            }
            bool playerSettled = DirectScreen.PlayerName is null
                || (hub.mainMenuController?.NamePanelOpen != true && (named || hub.databaseManager is { userExistsAlready: true }));
            if (hub.databaseManager is { DataLoadDone: true } && playerSettled) break;
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        if (waited >= TIMEOUT_SECONDS) Log.Error($"The main menu was not ready after {TIMEOUT_SECONDS} s; the screen opens anyway.");

        ScreenStart? start = DirectScreen.Name is null ? null : ScreenStarts.Find(DirectScreen.Name);
        start?.Open(hub);
        float settled = 0;
        while (settled < SETTLE_SECONDS || (settled < TIMEOUT_SECONDS && (IntroShowing() || (start?.IsReady is { } ready && !ready(hub)))))
        {
            settled += Time.unscaledDeltaTime;
            yield return null;
        }
        if (start is not null) Log.Info($"Screen '{start.Name}' is shown.");
        if (DirectScreen.QuitWhenShown) Application.Quit();
    }

    /// <summary>The menu's logo intro, which covers every screen for its first seconds after a launch.</summary>
    private bool IntroShowing() => hub.mainMenuController?.introPanel is { } panel && panel.gameObject.ActiveInHierarchy;
}
