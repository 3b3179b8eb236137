using TonveraPlay.Engine;

namespace TonveraPlay.Play.Tonvera;

/// <summary>
/// The guided-listening screens a check can open straight away (<c>--run REF --mode tonvera --screen NAME</c>):
/// each drives the scene's own handlers to the state a player would reach.
/// </summary>
public static class TonveraScreenStarts
{
    public static readonly IReadOnlyDictionary<string, Action<TonveraMode>> All = new Dictionary<string, Action<TonveraMode>>(StringComparer.Ordinal)
    {
        ["tonvera-stages"] = mode => mode.SelectStage1(),
        ["tonvera-stage1"] = mode => Open(mode, 1),
        ["tonvera-stage1-wrong"] = WrongAnswer,
        ["tonvera-hints"] = mode =>
        {
            WrongAnswer(mode);
            mode.OpenHintsMenu();
        },
        ["tonvera-library"] = mode =>
        {
            Open(mode, 1);
            mode.OpenTestInstrumentsPanel();
            mode.testInstrument?.testInstrumentryEntry.ElementAtOrDefault(2)?.OnClickButton();
        },
        ["tonvera-stage2"] = mode =>
        {
            Open(mode, 2);
            mode.minigame2InstrumentsList.FirstOrDefault()?.ClickInstrument();
        },
        ["tonvera-layer-run"] = mode =>
        {
            Open(mode, 2);
            mode.minigame2InstrumentsList.FirstOrDefault()?.ClickInstrument();
            mode.GetReadyToPlayMinigame2();
        },
        ["tonvera-stage3"] = mode => Open(mode, 3),
        ["tonvera-result"] = mode =>
        {
            Open(mode, 3);
            if (mode.scoringSystem is { } scoring) scoring.currentScore = 8500.5f;
            mode.launchGame?.gameObject.SetActive(false);
            mode.GameLayerEnd();
        },
    };

    public static bool Has(string? name) => name is not null && All.ContainsKey(name);

    /// <summary>Stage 1 answered with the first answer tile swapped for a distractor.</summary>
    private static void WrongAnswer(TonveraMode mode)
    {
        Open(mode, 1);
        foreach (var tile in mode.finalList.Where(t => !mode.correctList.Contains(t)).Take(1).Concat(mode.correctList.Skip(1))) tile.SelectIt();
        mode.CheckButton();
    }

    private static void Open(TonveraMode mode, int stage)
    {
        mode.selectedLevel = stage;
        mode.PlayButton();
    }
}

/// <summary>
/// Opens the requested guided-listening screen once the scene has its song; when a screenshot was asked for,
/// ends the game once the screen has settled (whatever is shown over it, such as the first-run walkthrough).
/// </summary>
public sealed class TonveraScreenOpener : Component
{
    /// <summary>Time for the panels' slide-ins, the walkthrough's start and the pictures that arrive after opening.</summary>
    public const float SETTLE_SECONDS = 1.5f;

    public string screen = "";
    public LevelManager? levelManager;

    protected override void Update()
    {
        if (levelManager is not { currentSong: not null, tonveraMode: { } mode } || !levelManager.gameObject.ActiveInHierarchy) return;
        enabled = false;
        if (TonveraScreenStarts.All.TryGetValue(screen, out var open)) open(mode);
        if (DirectRun.QuitWhenShown) Shell.QuitAfterShot.After(SETTLE_SECONDS, $"Guided-listening screen '{screen}' is shown.");
    }
}
