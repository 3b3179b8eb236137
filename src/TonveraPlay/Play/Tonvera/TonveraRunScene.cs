/*
 * Assembles the scene in one pass: first the highway, top bar, launcher and results panel, then a
 * root object carrying the level manager, the stage mode and their helpers. References are filled
 * in before the stage and tutorial builders run, so those receive a mode that already knows its
 * partners. During play, control comes back through the events joined here, above all the song's
 * end, which leads to the results. Direct-run options add their own starter, autoplay or screen
 * opener at the end.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Play.Tonvera;

/// <summary>
/// Builds the guided-listening scene: the note highway with the top bar, the mascot launcher and the results
/// panel of the run scenes, the stage screens, the sounds, all wired to <see cref="LevelManager"/> and
/// <see cref="TonveraMode"/>.
/// </summary>
public static class TonveraRunScene
{
    public static void Build(Scene scene)
    {
        // Comes before anything is built, so the backend is in place for the rest of a direct run.
        if (DirectRun.Requested) DirectRunStarter.EnsureBackend();

        HarmonyRunScene.BuildBackground("pictures/ui/background-tonvera.png");
        var rig = HighwayBuilder.Build();
        var hud = TopPanelBuilder.Build(rig.SongManager, LevelManager.MENU_SCENE);
        rig.ScoringSystem.onScoreUpdated += hud.UpdateScore;
        var launcher = MascotBuilder.Build();
        var (endPanel, screen, cursor) = ResultsPanelBuilder.Build();
        var warning = HarmonyRunScene.BuildLoadWarning();

        var root = new GameObject("LevelManager");
        bool waitForData = DirectRun.Requested;
        // The root is made inactive before its components are added, so they are created and wired
        // on an inactive object, which is then handed to DirectRunStarter.
        if (waitForData) root.SetActive(false);
        var level = root.AddComponent<LevelManager>();
        var mode = root.AddComponent<TonveraMode>();
        var hints = root.AddComponent<HintsManager>();
        var library = root.AddComponent<TestInstrument>();
        var audio = BuildAudio();
        // Song playback gets a source of its own on the root, apart from the one BuildAudio
        // creates for clicks and menu music.
        mode.songPlaybackAudio = root.AddComponent<AudioSource>();

        level.tonveraMode = mode;
        level.hintsManager = hints;
        level.launchGame = launcher;
        level.tonveraAudio = audio;
        level.testInstrument = library;
        level.loadWarning = warning;
        mode.levelManager = level;
        mode.tonveraAudio = audio;
        mode.scoringSystem = rig.ScoringSystem;
        mode.songManager = rig.SongManager;
        mode.launchGame = launcher;
        mode.topPanel = hud;
        mode.hintsManager = hints;
        mode.testInstrument = library;
        // The mode gets the panel, not the screen: GameLayerEnd looks up the GameEndScreen among
        // the panel's children, inactive ones included.
        mode.gameEndPanel = endPanel;
        mode.circularCursor = cursor;
        hints.levelManager = level;
        library.levelManager = level;
        library.tonveraMode = mode;

        launcher.isTonvera = true;
        launcher.levelManager = level;
        hud.levelManager = level;
        // This link brings a finished song to the results, for layer runs and the full mix alike;
        // selectedLevel tells them apart.
        rig.SongManager.onSongFinished += mode.GameLayerEnd;
        // Retry and continue do the same thing, reloading the scene. Both buttons must exist on
        // the built screen, or wiring them throws here.
        screen.retryButton!.onClick.AddListener(level.ReloadScene);
        screen.continueButton!.onClick.AddListener(level.ReloadScene);
        hud.EnablePauseButton();

        StageSelectBuilder.Build(mode, level);
        Stage1PanelBuilder.Build(mode, hints, library);
        Stage2PanelBuilder.Build(mode);
        Tutorial.TutorialTonveraBuilder.Build(level, mode);

        // Attached after the builders, when the root is fully wired.
        if (waitForData) DirectRunStarter.Attach(root);
        if (DirectRun.Autoplay) AutoplayLauncher.Attach(rig, launcher);
        // The opener is created only when a screen name was given.
        if (DirectRun.TonveraScreen is { } name)
        {
            var opener = new GameObject("ScreenOpener").AddComponent<TonveraScreenOpener>();
            opener.screen = name;
            opener.levelManager = level;
        }
    }

    private static TonveraAudio BuildAudio()
    {
        var host = new GameObject("TonveraAudio");
        host.AddComponent<AudioSource>();
        var audio = host.AddComponent<TonveraAudio>();
        audio.audioSource = host.GetComponent<AudioSource>();
        // The three stages share one select clip and, below, one unselect clip, though
        // TonveraAudio keeps a field per stage.
        audio.minigame1SelectClick = audio.minigame2SelectClick = audio.minigame3SelectClick = RunSounds.Get("tonvera-stage-select");
        audio.minigame1UnselectClick = audio.minigame2UnselectClick = audio.minigame3UnselectClick = RunSounds.Get("tonvera-stage-unselect");
        audio.transitionScreenAudio = RunSounds.Get("music-stage-select");
        audio.playButtonClick = RunSounds.Get("tonvera-play");
        audio.minigame2PlayButtonClick = RunSounds.Get("tonvera-stage2-play");
        audio.mascotFingerClip = RunSounds.Get("mascot-finger");
        audio.instrumentSelect = RunSounds.Get("tonvera-instrument-select");
        audio.instrumentDeselect = RunSounds.Get("tonvera-instrument-deselect");
        audio.instrumentMaxLimit = RunSounds.Get("tonvera-instrument-limit");
        audio.hintsClick = RunSounds.Get("tonvera-hints");
        audio.showAnswerClick = RunSounds.Get("tonvera-show-answer");
        audio.testInstrumentClick = RunSounds.Get("tonvera-test-instrument");
        audio.clickSFX = RunSounds.Get("ui-click");
        return audio;
    }
}
