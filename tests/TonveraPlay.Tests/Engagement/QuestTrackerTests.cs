/*
 * Feeds quest events to trackers and watches the quest's data row, the launch's pop-up count, its
 * error log and the stored preferences. A test first calls Launch, then AddTracker builds a
 * tracker from its class name and Enter gives it the keyword, the data and its row index. For
 * scripted tests, Expand unrolls the script into single steps and Run raises the matching
 * StaticQuest event for each, or moves the platform's time forward. The other tests raise the
 * events directly. A new step word needs a case in Run.
 */
using System.Globalization;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Engagement;

/// <summary>
/// Every tracker's completion rule as a script of hub events. A script is a comma-separated list of
/// steps; "step xN" repeats a step N times. Steps:
///   friend, highscore, perfectscore, hard, daily, profile, detective, sync, library, solo — the one-off events
///   hit:Perfect / hit: — a perfect, or a great/good/late/early hit;  late — a late or early hit
///   start, end — a song starts / ends;  pct:P — a run's percentage;  points:N — a run's score
///   layer:L — a layer finished;  finished, row — a run finished (no title / with a title)
///   run:T:P — the results panel records a run of song T at P % and raises the counter events
///   duration — the quest start-up ends;  wait:S — S seconds of play pass
/// </summary>
public class QuestTrackerTests : IDisposable
{
    private readonly QuestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The completing index counts unrolled steps, not script entries. In "hit:Perfect x9, hit:,
    /// hit:Perfect x10" the nine perfects are steps 0 to 8, the other hit is step 9 and breaks the
    /// row, and the next ten are steps 10 to 19, so completion falls on 19 with the counter at 10.
    /// In "run:A:70, run:B:95, run:A:69.9, run:A:70" neither B's run nor the 69.9 helps, so the
    /// second A run at 70 completes it at step 3. A null counter skips that check.
    /// </summary>
    public static TheoryData<string, string, string, int, int?> Rules => new()
    {
        // tracker, keyword, script, index of the step that completes it (-1: never), counter at the end
        { "AddFriendInTheApp", "", "solo, friend, friend", 1, null },
        { "BeatUScore", "", "highscore", 0, null },
        { "ReachPerfectOnASong", "", "perfectscore", 0, null },
        { "TryDifficultSong", "", "hard", 0, null },
        { "ClaimDailyReward", "", "daily", 0, null },
        { "EditProfileQuest", "ignored", "friend, profile", 1, null },
        { "PlayInstrumentDetective", "", "detective", 0, null },
        { "SyncAudioQuest", "", "sync", 0, null },
        { "TestInstrumentLibrary", "", "library", 0, null },
        { "UseSoloButtonQuest", "", "solo", 0, null },
        // A miss raises nothing: nine perfects, a miss, one perfect make ten in a row.
        { "GetXPerfectInARow", "10", "hit:Perfect x9, hit:Perfect", 9, 10 },
        { "GetXPerfectInARow", "10", "hit:Perfect x9, hit:, hit:Perfect x10", 19, 10 },
        { "GetXPerfectInARow", "10", "hit:Perfect x5, start, hit:Perfect x5", -1, 5 },
        { "GetXPerfectInARow", "ten", "hit:Perfect x300", -1, 0 },
        { "HitXAccuracyOnXSongs", "2", "pct:89.9, pct:90, pct:89.9, pct:100", 3, 2 },
        { "HitXAccuracyOnXSongs", "two", "pct:100 x3", -1, 0 },
        { "MasterASongXForXTime", "", "run:A:70, run:B:95, run:A:69.9, run:A:70", 3, null },
        { "NoLateEarlyNote", "", "start, late, end, start, end, start, end", 4, 0 },
        { "NoLateEarlyNote", "", "start, late, late, end", -1, 2 },
        { "PlaySameSongXTime", "3", "run:A:10, run:B:10, run:A:10, run:A:10", 3, null },
        { "PlaySameSongXTime", " 2 ", "run:A:10, run:A:10", 1, null },
        { "PlaySameSongXTime", "-1", "run:A:10 x3", -1, null },
        { "PlaySameSongXTimeInARow", "2", "run:A:10, run:B:10, run:A:10, run:A:10", 3, null },
        { "PlaySameSongXTimeInARow", "0", "run:A:10 x3", -1, null },
        { "PlaySameSongXTimeInARow", "often", "run:A:10 x3", -1, null },
        { "earnxpoints", "5000", "points:3000, points:3000", 1, 6000 },
        { "earnxpoints", "5000", "points:3000, start, points:3000", -1, 3000 },
        { "earnxpoints", "", "points:90000", -1, 0 },
        // Timer of 10 s from the last start-up event:
        //   t=0 duration ──── 9.9 (not yet) ── 10.1 done
        //   t=0 duration ── t=6 duration (restarts) ── 12 (not yet) ── 16.1 done
        { "PlayforXTime", "10", "duration, wait:9.9, wait:0.2", 2, null },
        { "PlayforXTime", "10", "duration, wait:6, duration, wait:6, wait:4.1", 4, null },
        { "PlayXLayer", "2", "layer:Bass, layer:Bass, layer:Piano", 2, 2 },
        { "PlayXLayer", "2", "layer:P, layer:P", 1, 2 },
        { "PlayXLayer", "2.5", "layer:A, layer:B", -1, 0 },
        { "playXsong", "2", "finished, finished, finished", 1, 2 },
        { "playXsong", "abc", "finished x5", -1, 0 },
        { "PlayXSongInRow", "3", "row x3", 2, 3 },
        { "PlayXSongInRow", "", "row x9", -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_tracker_completes_by_its_rule_and_saves_once(string trackerName, string keyword, string script, int completesAt, int? counter)
    {
        var launch = _world.Launch();
        // One row is enough, since the tracker is entered with index 0 and reports completion
        // through that row's QuestStatus.
        var data = new QuestData { questDatasets = { new QuestDataset { QuestText = "Quest" } } };
        var tracker = AddTracker(trackerName);
        tracker.Enter(keyword, data, 0);

        var steps = Expand(script);
        int doneAt = -1;
        for (int i = 0; i < steps.Count; i++)
        {
            Run(launch, steps[i]);
            // The status stays true once set, so only the first step that finds it true is
            // recorded; without the first condition the last step would win.
            if (doneAt < 0 && data.questDatasets[0].QuestStatus) doneAt = i;
        }

        Assert.Equal(completesAt, doneAt);
        // Scripts may run on after completion to prove that it is announced once. With keyword 2,
        // "finished, finished, finished" completes at step 1, and the third event must neither
        // raise a second pop-up nor move the counter past 2.
        Assert.Equal(completesAt >= 0 ? 1 : 0, launch.Pops);
        if (counter is { } expected) Assert.Equal(expected, Counter(tracker));
    }

    /// <summary>
    /// The bad keyword is reported on Enter, before an event arrives. Zero counts as bad for the
    /// two same-song trackers, as they need a positive number.
    /// </summary>
    [Theory]
    [InlineData("GetXPerfectInARow", "ten", "Invalid number string: ten")]
    [InlineData("earnxpoints", "", "Invalid number string: ")]
    [InlineData("PlayforXTime", "2m", "Invalid number string: 2m")]
    [InlineData("PlaySameSongXTime", "0", "PlaySameSongXTime: Invalid keyword '0' for quest ID 0. Expected a positive integer.")]
    [InlineData("PlaySameSongXTimeInARow", "x", "PlaySameSongXTimeInARow: Invalid keyword 'x' for quest ID 0. Expected a positive integer.")]
    [InlineData("HitXAccuracyOnXSongs", "two", "HitXAccuracyOnXSongs: the quest keyword 'two' is not a number: System.FormatException")]
    public void A_keyword_that_is_not_the_needed_number_is_logged_as_an_error(string trackerName, string keyword, string error)
    {
        var launch = _world.Launch();
        AddTracker(trackerName).Enter(keyword, new QuestData { questDatasets = { new QuestDataset() } }, 0);
        // Only the start is compared, because some messages go on with the exception's own text,
        // which can vary with the runtime. The list may hold other errors as well.
        Assert.Contains(launch.Errors, e => e.StartsWith(error, StringComparison.Ordinal));
    }

    /// <summary>
    /// The row is already done when the tracker enters. Each script would complete an open quest,
    /// such as one run at 95 % for a keyword of 1, so a count of zero pop-ups shows that the
    /// finished quest was left alone.
    /// </summary>
    [Theory]
    [InlineData("HitXAccuracyOnXSongs", "1", "pct:95")]
    [InlineData("MasterASongXForXTime", "", "run:A:90 x2")]
    [InlineData("NoLateEarlyNote", "", "start, end")]
    [InlineData("PlaySameSongXTime", "1", "run:A:10")]
    public void Trackers_that_skip_done_rows_do_not_listen(string trackerName, string keyword, string script)
    {
        var launch = _world.Launch();
        var data = new QuestData { questDatasets = { new QuestDataset { QuestStatus = true } } };
        AddTracker(trackerName).Enter(keyword, data, 0);
        foreach (var step in Expand(script)) Run(launch, step);
        Assert.Equal(0, launch.Pops);
    }

    [Fact]
    public void Counting_trackers_store_their_progress_in_their_slot()
    {
        _world.Launch();
        // Three rows give three slots. The keyword 9 is out of reach for these few events, so no
        // quest completes and the stored values are plain progress counts.
        var data = new QuestData { questDatasets = { new QuestDataset(), new QuestDataset(), new QuestDataset() } };
        AddTracker("playXsong").Enter("9", data, 0);
        AddTracker("HitXAccuracyOnXSongs").Enter("9", data, 1);
        AddTracker("PlayXLayer").Enter("9", data, 2);
        StaticQuest.RaiseOnSongFinished();
        StaticQuest.RaiseOnSongCompletePercentage(91f);
        // 10 % is below the 90 % the accuracy tracker asks for, so slot 1 must stay at the 1 it
        // got from the run at 91 %.
        StaticQuest.RaiseOnSongCompletePercentage(10f);
        StaticQuest.RaiseOnLayerFinished("Guitar");

        // The slot number given to Enter ends the preference key, so trackers entered with the
        // same index would overwrite each other's progress.
        Assert.Equal((1, 1, 1), (Prefs.GetInt("WeeklyQuestState0"), Prefs.GetInt("WeeklyQuestState1"), Prefs.GetInt("WeeklyQuestState2")));
        Assert.Equal("Guitar", Prefs.GetString(GamePrefs.Keys.PreviousLayer));
    }

    /// <summary>
    /// Covers both ways a tracker can leave: one is told to Exit while its object lives on, the
    /// other has its object destroyed without an Exit call. The events are static and outlive both,
    /// so a subscription left behind would still be called.
    /// </summary>
    [Fact]
    public void Exit_and_destruction_stop_every_listener()
    {
        var launch = _world.Launch();
        var data = new QuestData { questDatasets = { new QuestDataset(), new QuestDataset() } };
        var exited = AddTracker("NoLateEarlyNote");
        exited.Enter("", data, 0);
        exited.Exit();
        var destroyed = AddTracker("AddFriendInTheApp");
        destroyed.Enter("", data, 1);
        // The immediate form is needed because no step runs between this and the events below; a
        // destruction that waited for the next frame would come too late.
        EngineObject.DestroyImmediate(destroyed.gameObject);

        StaticQuest.RaiseOnSongEnd("Song");
        StaticQuest.RaiseFriendAdded();
        Assert.Equal(0, launch.Pops);
    }

    /// <summary>
    /// The name must match the class exactly, including odd casing such as earnxpoints, because the
    /// type lookup is case-sensitive. An unknown name throws here instead of failing later as a
    /// null reference. The instance is created by reflection and handed to AddComponent, since the
    /// type is known only at run time.
    /// </summary>
    private static WeeklyQuestLayout AddTracker(string name)
    {
        var type = typeof(WeeklyQuestLayout).Assembly.GetType("TonveraPlay.Engagement." + name)
                   ?? throw new ArgumentException("No tracker " + name);
        return new GameObject(name).AddComponent((WeeklyQuestLayout)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Trackers expose their progress as a public property called either counter or count, so both
    /// are tried. One with neither ends in a null reference, so a rule row may give an expected
    /// counter only for a tracker that has such a property.
    /// </summary>
    private static int Counter(WeeklyQuestLayout tracker) =>
        (int)(tracker.GetType().GetProperty("counter") ?? tracker.GetType().GetProperty("count"))!.GetValue(tracker)!;

    /// <summary>
    /// "hit:Perfect x9, hit:" becomes nine "hit:Perfect" steps and one "hit:". The repeat is found
    /// by splitting on a space followed by x, so a step's own text must not contain that pair.
    /// Spaces around the commas are trimmed, and a step without a repeat is added once.
    /// </summary>
    private static List<string> Expand(string script)
    {
        var steps = new List<string>();
        foreach (var raw in script.Split(',', StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split(" x");
            int times = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 1;
            for (int i = 0; i < times; i++) steps.Add(parts[0]);
        }
        return steps;
    }

    private static void Run(QuestLaunch launch, string step)
    {
        // "run:A:70" gives the parts run, A and 70, while "hit:" gives hit and an empty text,
        // which is how a hit that is not perfect is written.
        var parts = step.Split(':');
        // Invariant culture keeps 89.9 from being misread on a machine that uses a decimal comma.
        float Number(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
        switch (parts[0])
        {
            case "friend": StaticQuest.RaiseFriendAdded(); break;
            case "highscore": StaticQuest.RaiseOnNewHighScoreReached(); break;
            case "perfectscore": StaticQuest.RaisePerfectScoreReached(); break;
            case "hard": StaticQuest.RaiseOnDifficultSongPlayed(); break;
            case "daily": StaticQuest.RaiseOnClaimDailyReward(); break;
            case "profile": StaticQuest.RaiseOnProfileEdit(); break;
            case "detective": StaticQuest.RaiseOnPlayInstrument(); break;
            case "sync": StaticQuest.RaiseOnSyncAudioDone(); break;
            case "library": StaticQuest.RaiseOnInstrumentLibraryTested(); break;
            case "solo": StaticQuest.RaiseOnSoloButtonUsed(); break;
            case "hit": StaticQuest.RaiseOnPerfectHitByUser(parts[1]); break;
            case "late": StaticQuest.RaiseGetNoLateEarly(); break;
            // Start and end carry fixed texts, so scripts cannot tell songs apart by these steps;
            // only run takes a title.
            case "start": StaticQuest.RaiseOnSongStart("song-ref"); break;
            case "end": StaticQuest.RaiseOnSongEnd("Song"); break;
            case "pct": StaticQuest.RaiseOnSongCompletePercentage(Number(1)); break;
            case "points": StaticQuest.RaiseOnLevelCompletePoints((int)Number(1)); break;
            case "layer": StaticQuest.RaiseOnLayerFinished(parts[1]); break;
            case "finished": StaticQuest.RaiseOnSongFinished(); break;
            case "row": StaticQuest.RaiseOnSongFinishedRow("Song"); break;
            case "run":
                // The results panel's order: count the run, then tell the trackers.
                SongQuestSystem.Init(parts[1], Number(2));
                // The same title goes to all three events, so one run step serves the repeat,
                // in-a-row and mastery trackers alike.
                StaticQuest.RaiseOnSongPlayCounter(parts[1]);
                StaticQuest.RaiseOnSongPlayedRepeat(parts[1]);
                StaticQuest.RaiseMasterSong(parts[1]);
                break;
            case "duration": StaticQuest.RaiseOnGameDuration(); break;
            // Moves the platform's own time, so a ten-second timer is tested without a real wait.
            case "wait": launch.Platform.Advance(Number(1)); break;
            // A misspelt step must stop the test: if it were ignored, a script expected never to
            // complete (-1) would pass without testing its rule.
            default: throw new ArgumentException("Unknown step " + step);
        }
    }
}
