/*
 * Drives the mascot launcher in a full run scene built by RunWorld, stepping frames by hand and
 * reading time from the audio clock. The tests enter the run, tap, and then check the launcher,
 * the counter, the log and the one-shot sounds. EnterRun has to come before any tap, since it
 * loads the scene the launcher is found in.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Play.Run;

/// <summary>The mascot launcher: which presses count, the ear animation and the "3", "2", "1", "GO!" countdown.</summary>
public class LaunchGameTests
{
    [Fact]
    public void A_press_on_the_mascot_counts_down_on_the_top_bar_and_starts_the_song_after_the_ear_animation_and_four_seconds()
    {
        //  press ── ears 1 s ── "3" 1 s ── "2" 1 s ── "1" 1 s ── "GO!" 1 s ── chart and audio load (5 s after the press)
        using var run = new RunWorld();
        run.EnterRun();
        double started = double.NaN;
        Log.LineLogged += OnLine;
        void OnLine(LogLine line)
        {
            // Each matching line overwrites the time, so the last load counts; with none it stays
            // NaN and fails the range check.
            if (line.Message.StartsWith("Asset loaded: ", StringComparison.Ordinal)) started = run.Platform.Audio.DspTime;
        }
        double pressed = run.Platform.Audio.DspTime;
        run.TapMascot();
        Assert.True(run.Launcher.isAnimating);

        var seen = new List<string>();
        // The 8 second bound lets the asserts fail if the song never starts, instead of hanging
        // the test.
        while (!run.Song.songHasStarted && run.Platform.Audio.DspTime - pressed < 8)
        {
            run.Platform.Step();
            var counter = run.Hud.counter!;
            if (counter.gameObject.ActiveSelf && (seen.Count == 0 || seen[^1] != counter.text)) seen.Add(counter.text);
        }

        Log.LineLogged -= OnLine;
        Assert.Equal(["3", "2", "1", "GO!"], seen);
        Assert.InRange(started - pressed, 5.0, 5.1);
        Assert.False(run.Launcher.gameObject.ActiveSelf);
        Assert.False(run.Launcher.canLaunch);
        Assert.False(run.Hud.counter!.gameObject.ActiveSelf);
    }

    [Fact]
    public void Presses_outside_the_mascot_or_during_its_animation_start_nothing_more()
    {
        using var run = new RunWorld();
        run.EnterRun();
        Assert.False(run.Launcher.TryLaunch(new System.Numerics.Vector2(20, 1900)));
        Assert.False(run.Launcher.isAnimating);

        run.TapMascot();
        run.TapMascot();
        run.World.RunUntil(() => run.Song.songHasStarted);
        // Six more seconds outlast the 5 s launch, so a second launch from the second tap would
        // have logged its load by now.
        run.Platform.Advance(6);

        Assert.Equal(1, run.World.Count("Asset loaded: short-song-mix"));
        Assert.Equal(1, run.Platform.Audio.OneShotLog.Count(c => c.name == "mascot-finger"));
    }
}
