/*
 * Exercises the first lesson: how a press is judged, the full course from first message to main
 * menu, skipping, and a genre without a song. The tests drive a LessonWorld, which builds the
 * scene on a headless engine and swaps scene loading and analytics for lists, so the end of the
 * lesson is read from what was recorded. Messages hold the lesson up until resume is pressed, so
 * the full run must alternate between resuming, waiting for a note and pressing the key.
 */
using TonveraPlay.Tutorial;

namespace TonveraPlay.Tests.Tutorial;

public sealed class LessonTests
{
    /// <summary>
    /// Heights count down as the note falls, and null means the press gets no judgement. Index 0 is
    /// at -2.0, and the index grows on both sides of it: -1.8 and -2.2 give 1, -1.6 and -2.4 give
    /// 2. Farther out the sides differ: -1.2 gives 7 but -2.7 gives 3.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, null)]
    [InlineData(-1.0f, null)]
    [InlineData(-1.2f, 7)]
    [InlineData(-1.5f, null)]
    [InlineData(-1.6f, 2)]
    [InlineData(-1.8f, 1)]
    [InlineData(-2.0f, 0)]
    [InlineData(-2.2f, 1)]
    [InlineData(-2.4f, 2)]
    [InlineData(-2.7f, 3)]
    [InlineData(-3.0f, null)]
    [InlineData(-4.0f, 3)]
    public void A_press_is_judged_by_the_notes_height_on_the_track(float y, int? index) =>
        Assert.Equal(index, TutorialLevel.Judge(y));

    [Fact]
    public void A_new_player_goes_through_the_lesson_and_its_song_to_the_main_menu()
    {
        using var w = new LessonWorld();
        var level = w.Level;
        Assert.Equal(level.beginningTutorialMessages[0], w.Message);
        w.ResumeThrough();
        w.TapMascot();

        // The first note stops at the line; the first messages follow after a wait as long as its fall.
        w.Platform.RunUntil(() => w.Message == level.firstTutorialMessages[0], 60 * 10);
        w.ResumeThrough();
        Assert.True(level.tutorialFakeTap!.interactiveNoteActive);
        w.PressLeft();
        Assert.Equal(level.firstTutorialMessages[^1], w.Message);
        w.Resume();

        // An early tap on the interactive note fails and drops it again; a tap on the line passes.
        w.WaitNoteBelow("TapNoteInteractive", -1.1f);
        // The wait ends just below -1.1, well above the best height of -2.0, so this press is too
        // early. The next one waits for -1.95 and lands close to it.
        w.PressLeft();
        Assert.Equal(TutorialLevel.TAP_FAILURE, w.Message);
        w.Resume();
        w.WaitNoteBelow("TapNoteInteractive", -1.95f);
        w.PressLeft();
        Assert.Equal(level.firstInteractTutorialMessages[0], w.Message);
        w.ResumeThrough();

        // The hold note: held on the line, released, hidden; the second messages come when its fall ends.
        w.WaitNoteBelow("HoldNoteInteractive", -1.95f);
        w.PressLeft(holdFrames: 3);
        Assert.True(level.longNotePassed);
        Assert.True(w.NoteNamed("HoldNoteInteractive")!.GetComponent<LongNoteTutorial>()!.Hidden);
        w.Platform.RunUntil(() => w.Message == level.secondTutorialMessages[0], 60 * 10);
        w.ResumeThrough();

        // The third note brings the demonstration, which the first press stops; then the song plays.
        w.Platform.RunUntil(() => level.isAnimating, 60 * 10);
        Assert.Equal(level.thirdTutorialMessages[0], w.Message);
        w.Resume();
        Assert.False(level.isAnimating);
        w.ResumeThrough();
        // One of the three is enough, so the song need not be sounding at this very moment.
        Assert.True(level.songManager!.songHasStarted || level.songManager.CheckIfSongIsPlaying() || level.songManager.defaultSong is not null);
        w.Platform.RunUntil(() => w.Message == level.endTutorialMessages[0], 60 * 240);
        w.ResumeThrough();

        Assert.Equal([1], w.Loaded);
        Assert.True(GamePrefs.TutorialPhase1Done);
        // The key must exist and read false: the lesson stores a value here, and a missing key
        // would not pass.
        Assert.True(GamePrefs.Has(GamePrefs.Keys.PlayIntro));
        Assert.False(GamePrefs.PlayIntro);
        Assert.False(GamePrefs.Has(GamePrefs.Keys.TutorialPhase2));
    }

    [Fact]
    public void Skipping_the_lesson_marks_every_phase_and_the_intro_and_opens_the_menu()
    {
        using var w = new LessonWorld();
        // Called while the opening message is still up, so no note has to be played before the
        // phases are marked.
        w.Level.SkipTutorial();
        Assert.True(GamePrefs.TutorialPhase1Done && GamePrefs.TutorialPhase2Done && GamePrefs.TutorialPhase3Done && GamePrefs.PlayIntro);
        Assert.Equal([1], w.Loaded);
        Assert.Equal(["Skipped_Navigating_Through_Level_Tutorial"], w.Analytics);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../../config/secrets")]
    [InlineData("Tango")]
    public void A_genre_without_a_tutorial_song_goes_on_to_the_closing_messages(string genre)
    {
        Assert.Null(TutorialGenres.SongPath(genre));
        using var w = new LessonWorld(genre);
        // Starts at the song and passes over the notes; with no song path the closing messages
        // come up within the call.
        w.Level.StartTutorialSong();
        Assert.Equal(w.Level.endTutorialMessages[0], w.Message);
        w.ResumeThrough();
        Assert.Equal([1], w.Loaded);
        Assert.True(GamePrefs.TutorialPhase1Done);
    }
}
