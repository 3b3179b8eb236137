/*
 * Checks the panel where a stage is chosen, mostly by seeding stored scores, entering the scene
 * and reading buttons and labels. Scores run up to 10000 and appear as percentages cut down to
 * whole numbers, not rounded. Stage 2's own percentage is the mean of its layer scores, while the
 * overall progress uses the stored stage 2 score, so the two are seeded separately. A locked stage
 * adds nothing to the overall progress, whatever score is stored for it. A remembered stage in
 * GamePrefs has to be set before Enter to affect how the scene opens.
 */
using TonveraPlay.Engine;
using TonveraPlay.Play.Tonvera;

namespace TonveraPlay.Tests.Play.Tonvera;

/// <summary>The stage select: the stored stage results, the locks at 80 %, the overall progress, choosing stages and reopening stage 2.</summary>
public class StageSelectTests
{
    /// <summary>
    /// 7999 is 79.99%. Rounding would show 80% beside a locked stage, so the label is cut to 79%.
    /// </summary>
    [Theory]
    [InlineData(7999f, "79%", false)]
    [InlineData(8000f, "80%", true)]
    public void Stage_1_at_79_percent_keeps_stage_2_locked_and_at_80_opens_it(float stage1, string shown, bool open)
    {
        // With 8000 the overall progress is (8000 + 9000 + 9000) / 3 = 8666.67, shown as 86%. With
        // 7999 it is 7999 / 3 = 2666.33, shown as 26%.
        using var w = new TonveraWorld(TonveraWorld.Progress(stage1, 9000, 9000, ("bass", 10000), ("piano", 10000), ("congas", 10000)));
        w.Enter();
        var mode = w.Mode;

        Assert.Equal(shown, mode.stage1.percentage!.text);
        Assert.Equal(open, mode.stage2.button!.interactable);
        Assert.Equal(!open, mode.stage2.lockImage!.ActiveSelf);
        Assert.Equal(open ? mode.passColor : mode.pendingColor, mode.stage1.title!.color);
        // The layers are all at 10000, so only the lock on stage 2 can keep stage 3 closed.
        Assert.Equal(open, mode.stage3.button!.interactable);
        // Stage 1 alone counts while stage 2 is locked.
        Assert.Equal(open ? "86%" : "26%", mode.songCompleteSliderPercentageText!.text);
    }

    /// <summary>
    /// The first case has the mean (7990 + 7990 + 8000) / 3 = 7993.33: one layer at 8000 is not
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(7990f, 7990f, 8000f, "79%", false)]
    [InlineData(8000f, 8000f, 8000f, "80%", true)]
    public void Stage_2_is_the_mean_of_its_layer_tiles_and_opens_stage_3_at_80_percent(float bass, float piano, float congas, string shown, bool open)
    {
        // The beat's 10000 must not count. With it the first case would average 8495 and open
        // stage 3.
        using var w = new TonveraWorld(TonveraWorld.Progress(10000, 7000, 6000, ("bass", bass), ("piano", piano), ("congas", congas), ("beat", 10000)));
        w.Enter();
        var mode = w.Mode;

        Assert.Equal(shown, mode.stage2.percentage!.text);
        Assert.Equal(open, mode.stage3.button!.interactable);
        Assert.Equal(!open, mode.stage3.lockImage!.ActiveSelf);
        // A locked stage hides its percentage label even though a score of 6000 is stored.
        if (open) Assert.Equal("60%", mode.stage3.percentage!.text);
        else Assert.False(mode.stage3.percentage!.gameObject.ActiveSelf);
        // The stored stage-2 score, not the tiles' mean, enters the overall progress: (10000 + 7000 + 6000) / 3 with stage 3 open.
        Assert.Equal(open ? "76%" : "56%", mode.songCompleteSliderPercentageText!.text);
    }

    [Fact]
    public void Two_tiles_at_full_score_and_one_unplayed_give_66_percent_and_keep_stage_3_locked()
    {
        using var w = new TonveraWorld(TonveraWorld.Progress(10000, 6666, 0, ("bass", 10000), ("piano", 10000)));
        w.Enter();

        // The unplayed congas count as 0 and still divide the sum: 20000 / 3 = 6666.67.
        Assert.Equal(66.67f, w.Mode.stage2Percent, 0.01f);
        Assert.Equal("66%", w.Mode.stage2.percentage!.text);
        Assert.False(w.Mode.stage3.button!.interactable);
        Assert.Equal(("100%", "100%", "0%"), (w.LayerTile("bass").percentageText!.text, w.LayerTile("piano").percentageText!.text, w.LayerTile("congas").percentageText!.text));
    }

    [Fact]
    public void A_player_without_progress_sees_0_percent_everywhere_with_both_later_stages_locked()
    {
        // No progress is passed, so the player's record has no entry for the song at all.
        using var w = new TonveraWorld();
        w.Enter();
        var mode = w.Mode;

        Assert.Equal(("0%", "0%"), (mode.stage1.percentage!.text, mode.songCompleteSliderPercentageText!.text));
        Assert.True(mode.stage1.button!.interactable);
        Assert.False(mode.stage2.button!.interactable);
        Assert.False(mode.stage3.button!.interactable);
        Assert.Equal(("Short Song", "Test Band"), (mode.songName!.text, mode.artistName!.text));
        Assert.Equal(TonveraMode.SELECT_A_STAGE, w.Mascot);
        Assert.Contains("OnSongStart:short-song", w.Events);
        Assert.True(TonveraWorld.Find<TonveraAudio>().audioSource!.isPlaying, "the ambient loop plays");
    }

    [Fact]
    public void Choosing_a_stage_twice_deselects_it_and_the_play_button_turns_off()
    {
        using var w = new TonveraWorld(TonveraWorld.Progress(10000));
        w.Enter();
        var mode = w.Mode;

        mode.stage2.button!.Press();
        Assert.Equal((2, true), (mode.selectedLevel, mode.playButton!.interactable));
        Assert.Equal("Stage 2 selected\nScore 80% to unlock Stage 3!", w.Mascot);
        Assert.Equal(1.2f, mode.stage2.button.transform.localScale.X);

        // A second press on the chosen stage undoes the choice: the level goes back to 0, the tile
        // to its normal size and the mascot to its first prompt.
        mode.stage2.button.Press();
        Assert.Equal((0, false), (mode.selectedLevel, mode.playButton.interactable));
        Assert.Equal(TonveraMode.SELECT_A_STAGE, w.Mascot);
        Assert.Equal(1f, mode.stage2.button.transform.localScale.X);
    }

    [Fact]
    public void A_stored_stage_2_reopens_the_layer_panel_at_once_without_the_ambient_loop()
    {
        using var w = new TonveraWorld(TonveraWorld.Progress(10000));
        // Set before Enter, because the scene decides while loading whether to open the layer
        // panel or the stage select.
        GamePrefs.SelectedLevelTonvera = 2;
        w.Enter();

        Assert.True(w.Mode.minigame2Obj!.ActiveSelf);
        Assert.Equal(2, w.Mode.selectedLevel);
        Assert.Equal(TonveraMode.CHOOSE_AN_INSTRUMENT, w.Mascot);
        Assert.False(TonveraWorld.Find<TonveraAudio>().audioSource!.isPlaying);
    }

    [Fact]
    public void The_close_button_goes_back_to_the_menu_and_forgets_the_stage()
    {
        using var w = new TonveraWorld();
        GamePrefs.SelectedLevelTonvera = 2;
        w.Enter();
        w.Mode.closeTransitionScreenButton!.Press();
        w.World.RunUntil(() => SceneManager.ActiveSceneIndex == 1);

        // If the 2 were kept, the next visit would open the layer panel instead of the stage
        // select.
        Assert.Equal(0, GamePrefs.SelectedLevelTonvera);
    }

    /// <summary>
    /// The cases sit on the edges: 5 is the last count with five columns, 6 alone gives three, and
    /// 7 is the first with four.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(6, 3)]
    [InlineData(7, 4)]
    [InlineData(10, 4)]
    public void The_layer_grid_has_five_columns_below_six_tiles_three_for_six_and_four_from_seven(int tiles, int columns)
    {
        // The column rule needs only a tile count and a callback, so a bare platform and a lone
        // mode object do, without a cloud or a scene.
        using var platform = new HeadlessPlatform();
        var mode = new GameObject("Mode").AddComponent<TonveraMode>();
        int got = 0;
        // The callback catches the column count in place of a real grid. Since got starts at 0, a
        // callback that is not called fails the case.
        mode.minigame2InstrumentsLayout = c => got = c;
        mode.Minigame2ArrangeInstrumentsLayout(tiles);
        Assert.Equal(columns, got);
    }
}
