/*
 * Plays whole charts, synthetic ones and those of the catalogue, with a scripted perfect player,
 * the autoplay script or no input, and checks the final score and counts. A ScriptedPlayer is
 * built for one harness and one song, and its latency in seconds must match the delayMs given to
 * the harness. PlayThrough then runs the song to its end, and the totals are read from Scoring.
 * Two further tests cover a restart within one frame and the timing error of the judgements.
 */
using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Tests.Play.Highway;

/// <summary>Whole songs through the highway: a flawless player reaches the full score, an idle one nothing.</summary>
public class PerfectPlayerTests
{
    /// <summary>
    /// Rows of chart name and latency in milliseconds. A name without an arm in Make throws there,
    /// so both have to change together.
    /// </summary>
    public static TheoryData<string, int> SyntheticCharts() => new()
    {
        { "five taps", 0 },
        { "stream with holds", 0 },
        { "stream with holds", 60 },
        { "twenty per second", 0 },
        { "slow with long holds", 60 },
    };

    private static SongItem Make(string name) => name switch
    {
        "five taps" => Charts.Song(120, 8f, Charts.Tap(NoteName.C, 2f), Charts.Tap(NoteName.D, 2.5f), Charts.Tap(NoteName.E, 3f), Charts.Tap(NoteName.D, 3.25f), Charts.Tap(NoteName.C, 4f)),
        "stream with holds" => Charts.Stream(4f, 30f, bpm: 128, holdEvery: 5),
        "twenty per second" => Charts.Stream(20f, 10f, bpm: 150),
        "slow with long holds" => Charts.Stream(1f, 20f, bpm: 86, holdEvery: 2),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(SyntheticCharts))]
    public void A_perfect_player_scores_the_full_score(string chart, int latencyMs)
    {
        using var h = new HighwayHarness(delayMs: latencyMs);
        var song = Make(chart);
        // The harness takes milliseconds and the player seconds, so 60 becomes 0.06 here.
        h.PlayThrough(song, new ScriptedPlayer(h, song, latencyMs / 1000f));

        Assert.Equal(10000, h.Scoring.GetRunScore());
        Assert.Equal(0, h.Scoring.missCount);
        // totalNotes counts judgements, two for a hold, so it can exceed the number of notes in
        // the chart.
        Assert.Equal(h.Scoring.totalNotes, h.Scoring.perfectCount);
    }

    [Theory]
    [MemberData(nameof(SyntheticCharts))]
    public void A_player_who_presses_nothing_scores_zero_with_every_note_a_miss(string chart, int latencyMs)
    {
        using var h = new HighwayHarness(delayMs: latencyMs);
        var song = Make(chart);
        h.PlayThrough(song);

        Assert.Equal(0, h.Scoring.GetRunScore());
        // An untouched hold is one miss, not two, which is why the chart's note count is expected
        // here and not totalNotes.
        Assert.Equal(song.notes.Count, h.Scoring.missCount);
        Assert.Equal(song.notes.Count, h.Scoring.currentTotalNotes);
    }

    public static TheoryData<string> CatalogueCharts()
    {
        var data = new TheoryData<string>();
        var folder = CatalogueFolder();
        // One row is added even without a catalogue, because xUnit fails a theory that has no
        // data; the test returns at once for it.
        if (folder is null) { data.Add(""); return data; }
        // Sorted because the file system promises no order. The paths are relative to the parent
        // of the charts folder and use forward slashes, so test names match on each platform.
        foreach (var file in Directory.GetFiles(folder, "*-mix.json", SearchOption.AllDirectories).Order())
            data.Add(Path.GetRelativePath(Path.GetDirectoryName(folder)!, file).Replace('\\', '/'));
        return data;
    }

    /// <summary>
    /// Climbs from the test binaries towards the root and returns the nearest charts folder found
    /// under a content directory, or null if no ancestor has one.
    /// </summary>
    internal static string? CatalogueFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", ChartStore.CHARTS_FOLDER);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(CatalogueCharts))]
    public void Every_chart_of_the_catalogue_gives_a_perfect_player_the_full_score(string chartPath)
    {
        if (chartPath == "") return; // no catalogue in this checkout
        var content = Path.GetDirectoryName(CatalogueFolder()!)!;
        // Created before the chart is loaded: Load gets only a relative path, and it is the
        // harness that receives the content folder.
        using var h = new HighwayHarness(delayMs: 60, contentFolder: content);
        // Only the last extension is removed, so a path ending in "-mix.json" is loaded as "-mix".
        var song = ChartStore.Load(Path.ChangeExtension(chartPath, null));
        Assert.NotNull(song);

        h.PlayThrough(song, new ScriptedPlayer(h, song, 0.06f));
        Assert.Equal(10000, h.Scoring.GetRunScore());

        // The --autoplay player: its script through the normal input path at exact times.
        using var auto = new HighwayHarness(delayMs: 60, contentFolder: content);
        AutoplayScript.Attach(auto.Rig);
        auto.PlayThrough(song);
        Assert.Equal(10000, auto.Scoring.GetRunScore());
        Assert.Equal(auto.Scoring.totalNotes, auto.Scoring.perfectCount);

        using var idle = new HighwayHarness(delayMs: 60, contentFolder: content);
        idle.PlayThrough(song);
        Assert.Equal(0, idle.Scoring.GetRunScore());
        Assert.Equal(song.notes.Count, idle.Scoring.missCount);
    }

    [Fact]
    public void A_replay_started_in_the_frame_the_lanes_are_cleared_judges_like_a_fresh_one()
    {
        // Pooled notes near the line are cleared and spawned again far above it in one frame;
        // the contacts they leave that way are neither misses nor passes of the line.
        using var h = new HighwayHarness();
        var song = Charts.Stream(20f, 12f, bpm: 150, holdEvery: 10);
        var player = new ScriptedPlayer(h, song);
        h.Play(song);
        // Driven by hand to stop in the middle of the song. The player sets its keys for the time
        // the coming frame will have, then the frame runs.
        while (h.NextSongTime < 6f) { player.BeforeFrame(h.NextSongTime); h.Platform.Step(); }
        // The abandoned player may be holding keys, and a key left down would carry over into the
        // replay.
        foreach (var key in h.Rig.Keyboard.keyMapping) h.Platform.Input.Release(key);

        // No Step may come between the stop and the replay, since clearing and respawning in the
        // same frame is the case under test.
        h.Song.StopSong(true);
        h.PlayThrough(song, new ScriptedPlayer(h, song));

        Assert.Equal((0, 0, 0), (h.Scoring.missCount, h.Scoring.earlyCount, h.Scoring.lateCount));
        Assert.Equal(0, h.Rig.ComboSystem.missedCount);
    }

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 144.0)]
    [InlineData(1.0 / 30.0)]
    public void The_judged_time_of_a_perfect_player_is_within_one_frame_of_the_true_time(double frameSeconds)
    {
        using var h = new HighwayHarness(delayMs: 60, frameSeconds: frameSeconds);
        var song = Charts.Stream(8f, 10f, bpm: 140, holdEvery: 4);
        var errors = new List<double>();
        h.Rig.TrackManager.onNoteTriggered += note =>
        {
            var lane = note.parentTrack!;
            var world = note.transform.position;
            // Distance still to go or overshot, in the lane's own space at the moment of the hit.
            // Divided by the lane speed it becomes seconds: 0.05 units at 5 units per second is
            // 0.01 s.
            float deltaDiff = lane.LineY - lane.transform.InverseTransformPoint(new(world.X, world.Y)).Y;
            errors.Add(Math.Abs(deltaDiff / HighwaySettings.LANE_SPEED));
        };
        h.PlayThrough(song, new ScriptedPlayer(h, song, 0.06f));

        // Assert.All passes on an empty list, so without this check a run with no hits would look
        // perfect.
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.True(e <= frameSeconds + 1e-4, $"judged {e * 1000:0.00} ms off"));
    }
}
