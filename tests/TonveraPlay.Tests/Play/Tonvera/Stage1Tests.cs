/*
 * Drives the first stage, where the player picks three tiles out of fifteen and presses CHECK,
 * against a TonveraWorld that seeds one song and a signed-in player in an embedded cloud. Each
 * test builds its own world, calls Enter to load the scene and then OpenStage(1), and only after
 * that looks up tiles, since the lookups search the live mode's list. A save completes some frames
 * after the check, so tests that read stored values first run frames until its log line appears.
 * Outcomes are read from tile and button state, from the recorded database writes and from the
 * stored JSON.
 */
using TonveraPlay.Play.Tonvera;
using TonveraPlay.Tests.Backend.Gateway;

namespace TonveraPlay.Tests.Play.Tonvera;

/// <summary>Stage 1 on the embedded cloud: the tiles, right, wrong, retried and answered, the full score and its save.</summary>
public class Stage1Tests
{
    /// <summary>
    /// Wrong choices for stage 1. Both must be among the fifteen tiles, because the Tile lookup
    /// throws when no tile has the name.
    /// </summary>
    private static readonly string[] Distractors = ["requinto", "guitar"];

    [Fact]
    public void The_stage_shows_fifteen_tiles_with_the_three_answers_and_refuses_a_fourth_choice()
    {
        using var w = new TonveraWorld();
        w.Enter();
        w.OpenStage(1);
        var mode = w.Mode;

        Assert.Equal(15, mode.finalList.Count);
        Assert.Equal(TonveraWorld.Stage1Answer, mode.correctList.Select(t => t.referenceName));
        // The beat is seeded as a stage 2 layer, and it must not be offered as a choice here.
        Assert.DoesNotContain(mode.finalList, t => t.referenceName == "beat");
        Assert.Equal(15, mode.finalList.Select(t => t.referenceName).Distinct().Count());
        Assert.Equal("3", mode.minigame1TotalInstruments!.text);
        Assert.Equal(TonveraMode.WHAT_DO_YOU_HEAR, w.Mascot);

        // The fourth press, on the guitar, comes when three tiles are already chosen. It is
        // refused with a log line, so the count stays at 3 and CHECK keeps its normal colours.
        foreach (var r in new[] { "bass", "piano", "requinto", "guitar" }) w.Tile(r).button!.Press();
        Assert.Equal(3, mode.selectedCount);
        Assert.False(w.Tile("guitar").selected);
        Assert.True(w.World.Has("Selected limit reached."));
        Assert.Equal(mode.normalColorBlock, mode.checkButton!.colors);
        // Pressing a chosen tile again drops it. The count falls from 3 to 2, which is too few to
        // check, so CHECK turns grey.
        w.Tile("piano").button!.Press();
        Assert.Equal(TonveraMode.CheckGrey, mode.checkButton.colors.normalColor);
        Assert.Equal(TonveraMode.CheckGrey, mode.checkButton.colors.disabledColor);
    }

    [Fact]
    public void Check_with_too_few_choices_marks_nothing()
    {
        using var w = new TonveraWorld();
        w.Enter();
        w.OpenStage(1);
        // Answer presses CHECK even with two of the three choices made. The bass is a right
        // answer, so if the check had marked anything its tile would be green and not the yellow
        // asserted below.
        w.Answer("bass", "piano");

        Assert.True(w.Mode.checkButton!.gameObject.ActiveSelf);
        Assert.False(w.Mode.retryButton!.gameObject.ActiveSelf);
        Assert.Equal(MinigameInstrumentEntry.Yellow, w.Tile("bass").instrumentImage!.color);
        Assert.Empty(w.Writes.Writes);
    }

    [Fact]
    public void A_wrong_answer_marks_red_and_green_and_try_again_keeps_the_right_tiles_then_a_right_answer_gives_the_full_score()
    {
        using var w = new TonveraWorld();
        w.Enter();
        w.OpenStage(1);
        var mode = w.Mode;
        // Two right choices and one wrong one, which leaves the drums as the only missing answer.
        w.Answer("bass", "piano", "requinto");

        Assert.Equal((MinigameInstrumentEntry.Green, MinigameInstrumentEntry.Green, MinigameInstrumentEntry.Red),
            (w.Tile("bass").instrumentImage!.color, w.Tile("piano").instrumentImage!.color, w.Tile("requinto").instrumentImage!.color));
        Assert.Equal(["drums"], mode.missingSelectedInstruments.Select(t => t.referenceName));
        Assert.True(mode.retryButton!.gameObject.ActiveSelf && mode.stage1SkipButton!.gameObject.ActiveSelf);
        Assert.False(mode.continueButtonMinigame1!.gameObject.ActiveSelf);
        // The seeded hints name only the bass and the piano, and the hint button depends on a hint
        // for a missing instrument. Adding a drums hint to the world would break this line.
        Assert.False(mode.hintsMinigame1Button!.gameObject.ActiveSelf, "no hint is about the drums");
        Assert.Equal("Oops! Some layers aren't right\nTry again!", w.Mascot);
        Assert.Empty(w.Writes.Writes);

        // Retry drops only the wrong tile, so two choices remain. That is why the next Answer
        // names the drums alone: pressing the bass or the piano again would deselect it.
        mode.retryButton.Press();
        Assert.Equal((2, true, true, false), (mode.selectedCount, w.Tile("bass").selected, w.Tile("piano").selected, w.Tile("requinto").selected));
        Assert.Equal(MinigameInstrumentEntry.Green, w.Tile("bass").instrumentImage!.color);
        Assert.Equal(MinigameInstrumentEntry.White, w.Tile("requinto").instrumentImage!.color);

        w.Answer("drums");
        w.WaitFor("Minigame 1 score for short-song updated to 10000");

        Assert.Equal(10000f, mode.currentMinigame1Score);
        Assert.Contains("OnPlayInstrument", w.Events);
        Assert.True(mode.continueButtonMinigame1.gameObject.ActiveSelf);
        Assert.True(mode.lessonsMinigame1Button!.gameObject.ActiveSelf);
        Assert.Equal(TonveraMode.LESSONS_TEXT, w.Mascot);
        // The stage score, the notes, the song's score and both boards are read back below, yet
        // only one write may be recorded.
        var write = Assert.Single(w.Writes.Writes);
        Assert.Equal("update", write.Kind);
        // Stages 2 and 3 at 0: the song's result is 3333.33, one note, no medal.
        Assert.Equal(("10000", "2"), (w.Stored("tonveraStage1"), w.Stored("tonveraNotes")));
        Assert.Equal(3333.33f, float.Parse(w.Stored("songScoreTonvera")!, System.Globalization.CultureInfo.InvariantCulture), 0.01f);
        // The boards are compared with the stored score as JSON text, so they must hold exactly
        // the same number. The total equals the song's own score because this player has a result
        // on no other song.
        Assert.Equal(w.Stored("songScoreTonvera"), w.Board("kizomba", "score"));
        Assert.Equal(w.Stored("songScoreTonvera"), w.Board("total", "score"));
    }

    [Fact]
    public void Show_answer_greens_the_answer_and_gives_the_full_score_too()
    {
        // Without lessons in the song, a solved stage ends on the plain success line and not on
        // LESSONS_TEXT, which the mascot assertion below relies on.
        using var w = new TonveraWorld(withLessons: false);
        w.Enter();
        w.OpenStage(1);
        var mode = w.Mode;
        // This leaves the piano and the drums missing. One hint about a missing instrument is
        // enough to show the hint button.
        w.Answer("bass", "requinto", "guitar");
        Assert.True(mode.hintsMinigame1Button!.gameObject.ActiveSelf, "a hint is about the piano");

        mode.stage1SkipButton!.Press();
        w.WaitFor("Minigame 1 score for");

        Assert.All(mode.correctList, t => Assert.Equal(MinigameInstrumentEntry.Green, t.instrumentImage!.color));
        // Showing the answer must also deselect the wrong tiles, not just colour the right ones.
        Assert.All(Distractors.Select(w.Tile), t => Assert.False(t.selected));
        Assert.Equal("Awesome! The layers are correct", w.Mascot);
        Assert.Equal("10000", w.Stored("tonveraStage1"));
        Assert.Single(w.Writes.Writes);
        Assert.True(mode.continueButtonMinigame1!.gameObject.ActiveSelf);
    }

    [Fact]
    public void After_continue_the_stage_select_shows_100_percent_and_opens_stage_2_even_when_the_save_fails()
    {
        using var w = new TonveraWorld();
        w.Enter();
        // Taking away the loaded user data makes the save fail. It is done after Enter, so the
        // scene has already loaded normally with it.
        w.World.Gateway.userData = null;
        w.OpenStage(1);
        w.Answer(TonveraWorld.Stage1Answer);
        w.WaitFor("Minigame 1 score updated error");

        w.Mode.continueButtonMinigame1!.Press();

        Assert.False(w.Mode.minigame1Obj!.ActiveSelf);
        // Nothing was stored, as the last two assertions show, so the percentages and the stage 2
        // unlock come from the score held in the mode. Overall progress is 10000 / 3 = 3333.33,
        // shown as 33%.
        Assert.Equal("100%", w.Mode.stage1.percentage!.text);
        Assert.True(w.Mode.stage2.button!.interactable);
        Assert.Equal("33%", w.Mode.songCompleteSliderPercentageText!.text);
        Assert.Equal(TonveraMode.SELECT_A_STAGE, w.Mascot);
        Assert.Empty(w.Writes.Writes);
        Assert.Null(w.Stored("tonveraStage1"));
    }

    [Fact]
    public void Solving_the_stage_again_after_continue_writes_the_same_values_a_second_time()
    {
        using var w = new TonveraWorld();
        w.Enter();
        w.OpenStage(1);
        w.Answer(TonveraWorld.Stage1Answer);
        w.WaitFor("Minigame 1 score for");
        w.Mode.continueButtonMinigame1!.Press();
        // Continue has to clear the selection, or the presses in the second Answer would deselect
        // the old choices instead of making new ones.
        Assert.Equal(0, w.Mode.selectedCount);

        w.OpenStage(1);
        w.Answer(TonveraWorld.Stage1Answer);
        // WaitFor would return at once here, because the line from the first save is still in the
        // log. Counting to two waits for the second save.
        w.World.RunUntil(() => w.World.Count("Minigame 1 score for short-song updated to 10000") == 2);

        // An equal score is written again, so solving this stage is not held back by the stored
        // best.
        Assert.Equal(2, w.Writes.Writes.Count);
        Assert.Equal("10000", w.Stored("tonveraStage1"));
    }

    [Fact]
    public void Closing_the_stage_frees_the_tiles_stops_the_passage_and_returns_to_the_stage_select()
    {
        using var w = new TonveraWorld();
        w.Enter();
        w.OpenStage(1);
        // The clip arrives some frames after the stage opens, and the play button is pressed only
        // once it is there.
        w.World.RunUntil(() => w.Mode.songPlaybackAudio!.clip is not null);
        w.Mode.minigame1PlayButton!.Press();
        Assert.True(w.Mode.songPlaybackAudio!.isPlaying);
        // One tile is chosen so that the count of 0 after closing proves a reset.
        w.Tile("bass").button!.Press();

        w.Mode.closeMinigame1Button!.Press();

        Assert.Equal((0, 0), (w.Mode.selectedLevel, w.Mode.selectedCount));
        Assert.False(w.Mode.songPlaybackAudio!.isPlaying);
        Assert.False(w.Mode.minigame1Obj!.ActiveSelf);
        Assert.Equal(TonveraMode.SELECT_A_STAGE, w.Mascot);
    }

    [Fact]
    public void The_passage_plays_from_its_start_and_stops_by_its_timer()
    {
        //  play ─ 0.1 s steps: "0:01/ 0:02" … ─ 2 s (the passage's length) ─ stopped, "Play Again"
        using var w = new TonveraWorld();
        w.Enter();
        w.OpenStage(1);
        w.World.RunUntil(() => w.Mode.songPlaybackAudio!.clip is not null);
        w.Mode.minigame1PlayButton!.Press();
        Assert.True(w.Mode.songPlaybackAudio!.isPlaying);
        // The song is seeded with a passage from 1 s to 3 s, so playback has to begin at 1 s and
        // not at 0. The upper bound leaves room for the little that has played since the press.
        Assert.InRange(w.Mode.songPlaybackAudio.time, 1f, 1.1f);

        w.World.RunUntil(() => w.Mode.minigame1SongTimer!.text == TonveraMode.PLAY_AGAIN);

        Assert.False(w.Mode.songPlaybackAudio.isPlaying);
        Assert.True(w.Mode.minigame1PlayButton.gameObject.ActiveSelf);
        Assert.True(w.World.Has("Timer reached end value. Stopping..."));
    }
}
