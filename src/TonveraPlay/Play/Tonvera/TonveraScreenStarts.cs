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

/// <summary>Opens the requested guided-listening screen once the scene has its song.</summary>
public sealed class TonveraScreenOpener : Component
{
    public string screen = "";
    public LevelManager? levelManager;

    protected override void Update()
    {
        if (levelManager is not { currentSong: not null, tonveraMode: { } mode } || !levelManager.gameObject.ActiveInHierarchy) return;
        enabled = false;
        if (TonveraScreenStarts.All.TryGetValue(screen, out var open)) open(mode);
    }
}
