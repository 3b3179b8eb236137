/*
 * Drives the second stage, where the player picks a layer tile and then previews the song, hears
 * the layer alone or plays a run on its chart. OpenStage2 returns a world whose scene already
 * shows the layer grid. Clicking a tile sets the current layer, which the preview, solo and
 * continue buttons then act on, so a click comes before them. Run tests go on to PlayRun and read
 * the score, the results screen, the quest events and the writes. Audio loads over several frames,
 * so listening tests wait until the source plays or the mascot reports a failure.
 */
using TonveraPlay.Play.Tonvera;

namespace TonveraPlay.Tests.Play.Tonvera;

/// <summary>Stage 2: the layer grid, PREVIEW and SOLO, a run on a layer's chart and the stage's mean.</summary>
public class Stage2Tests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. Any progress passed in needs stage 1
    /// at 8000 or more, because stage 2 is locked below that; the default stores 10000.
    /// </summary>
    private static TonveraWorld OpenStage2(System.Text.Json.Nodes.JsonObject? progress = null)
    {
        var w = new TonveraWorld(progress ?? TonveraWorld.Progress(10000));
        w.Enter();
        w.OpenStage(2);
        return w;
    }

    [Fact]
    public void The_grid_holds_the_layer_tiles_in_order_and_the_beat_goes_to_the_rhythm_tile()
    {
        using var w = OpenStage2();

        // The song is seeded with four layers, the beat last. The beat gets the separate rhythm
        // tile, so the list holds only the other three.
        Assert.Equal(TonveraWorld.Stage2Layers, w.Mode.minigame2InstrumentsList.Select(t => t.referenceName));
        Assert.True(w.Mode.masterTheRhythmLayer!.ActiveSelf);
        Assert.Equal(5, w.Mode.minigame2ConstraintCount);
        // No layer has been chosen yet, so there is nothing to continue with.
        Assert.False(w.Mode.minigame2ContinueButton!.interactable);
    }

    [Fact]
    public void A_perfect_run_on_a_layer_scores_10000_and_the_stage_is_the_mean_with_the_rhythm_tile_out_and_unplayed_layers_at_0()
    {
        // The opening 30% is (0 + 9000 + 0) / 3 = 3000 of 10000. The beat's 10000 is left out;
        // counted as a fourth tile it would give 47.5%.
        using var w = OpenStage2(TonveraWorld.Progress(10000, 3000, 0, ("piano", 9000), ("beat", 10000)));
        Assert.Equal(30f, w.Mode.stage2Percent, 0.01f);
        w.LayerTile("bass").ClickInstrument();
        Assert.Equal(TonveraMode.PREVIEW_OR_PLAY, w.Mascot);
        w.Mode.minigame2ContinueButton!.Press();
        Assert.False(w.Mode.transitionScreenPanel!.ActiveSelf);

        w.PlayRun();

        Assert.Equal((10000f, 0), (w.Scoring.currentScore, w.Scoring.missCount));
        Assert.Equal("100%", w.Results.percentText!.text);
        Assert.True(w.Results.newHighScore!.ActiveSelf);
        // (bass 10000 + piano 9000 + congas never played) / 3 tiles.
        Assert.Equal(6333.33f, w.Mode.currentMinigame2Score, 0.01f);
        w.WaitFor("Minigame 2 score for short-song-bass updated to 10000");
        Assert.Single(w.Writes.Writes);
        Assert.Equal("10000", w.Stored("TonveraLayerScore/bass/layerScore"));
        Assert.Equal(6333.33f, float.Parse(w.Stored("tonveraStage2")!, System.Globalization.CultureInfo.InvariantCulture), 0.01f);
        Assert.Equal(w.Stored("songScoreTonvera"), w.Board("kizomba", "score"));
        Assert.Contains("OnLayerFinished:bass", w.Events);
        Assert.Contains("PerfectScoreReached", w.Events);
        Assert.Contains("OnSongCompletePercentage:100", w.Events);
        // The bass had no stored score. A first best lights the new-best sign on the results
        // screen but does not raise this event.
        Assert.DoesNotContain("OnNewHighScoreReached", w.Events);
        Assert.Contains("MasterSong:Short Song", w.Events);
    }

    [Fact]
    public void A_best_on_the_rhythm_tile_stays_on_the_tile_and_is_neither_saved_nor_announced()
    {
        using var w = OpenStage2();
        // The rhythm tile is not in the instruments list, so LayerTile("beat") would throw. It is
        // reached through its own object.
        w.Mode.masterTheRhythmLayer!.GetComponent<TonveraPlay.Engine.Button>()!.Press();
        Assert.Equal("beat", w.Mode.currentSelectedLayer);
        Assert.False(w.Mode.minigame2IsolatedPlayStopObj!.ActiveSelf, "no solo for the beat");
        w.Mode.minigame2ContinueButton!.Press();

        w.PlayRun();

        Assert.Equal(10000f, w.Mode.masterTheRhythmLayer.GetComponent<InstrumentEntryMinigame2>()!.layerScore);
        // The stage mean stays at 0 although the beat's tile now holds 10000.
        Assert.Equal(0f, w.Mode.currentMinigame2Score);
        Assert.Empty(w.Writes.Writes);
        Assert.DoesNotContain(w.Events, e => e.StartsWith("MasterSong", StringComparison.Ordinal) || e == "PerfectScoreReached");
    }

    [Fact]
    public void Continue_after_a_layer_run_reloads_the_scene_on_stage_2()
    {
        using var w = OpenStage2();
        w.LayerTile("congas").ClickInstrument();
        w.Mode.minigame2ContinueButton!.Press();
        // With nobody playing, the run does not better the layer's starting score of 0, so nothing
        // is written.
        w.PlayRun(perfect: false);
        Assert.Empty(w.Writes.Writes);
        Assert.True(w.World.Has("Layer score is already higher."));

        w.Results.continueButton!.Press();
        w.World.RunUntil(() => LiveObjectsReloaded(w));

        Assert.True(w.Mode.minigame2Obj!.ActiveSelf);
        Assert.Equal(2, w.Mode.selectedLevel);
    }

    /// <summary>
    /// True once the new scene shows the layer panel. The empty layer name tells it from the old
    /// scene, where the congas are still chosen. During the reload the Mode lookup throws
    /// InvalidOperationException when no mode is live, which counts as not ready yet.
    /// </summary>
    private static bool LiveObjectsReloaded(TonveraWorld w)
    {
        try
        {
            return w.Mode.minigame2Obj!.ActiveSelf && w.Mode.currentSelectedLayer.Length == 0;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    [Fact]
    public void Solo_plays_the_layers_own_file()
    {
        using var w = OpenStage2();
        w.LayerTile("bass").ClickInstrument();
        w.Mode.minigame2IsolatedPlayButton!.Press();
        w.World.RunUntil(() => w.Mode.songPlaybackAudio!.isPlaying);

        // A layer's own file is named after the song and the layer, joined by a hyphen.
        Assert.Equal("short-song-bass", Path.GetFileNameWithoutExtension(w.Mode.songPlaybackAudio!.clip!.name));
        Assert.Contains("OnSoloButtonUsed", w.Events);
        Assert.Equal("Try to sing along with the instrument!", w.Mascot);
    }

    [Fact]
    public void Solo_of_a_layer_whose_file_is_missing_plays_nothing_and_says_so_even_after_a_preview_loaded_the_song()
    {
        using var w = OpenStage2();
        // The world caches audio for the full song and the bass but not for the piano. The preview
        // first puts the full song into the shared audio source, so a failed solo could wrongly go
        // on playing it.
        w.LayerTile("piano").ClickInstrument();
        w.Mode.minigame2PlayButton!.Press();
        w.World.RunUntil(() => w.Mode.songPlaybackAudio!.isPlaying);

        w.Mode.minigame2IsolatedPlayButton!.Press();
        w.World.RunUntil(() => w.Mascot == TonveraMode.SOLO_NOT_AVAILABLE);

        Assert.False(w.Mode.songPlaybackAudio!.isPlaying);
        Assert.Null(w.Mode.songPlaybackAudio.clip);
        Assert.True(w.Mode.minigame2IsolatedPlayButton.gameObject.ActiveSelf);
        Assert.True(w.World.Has("Failed to load the audio clip: "));
        // Runs 30 more frames to catch a playback that would start late.
        w.Platform.Step(30);
        Assert.False(w.Mode.songPlaybackAudio.isPlaying);
    }

    [Fact]
    public void Preview_plays_the_full_song_from_the_layer_charts_start()
    {
        using var w = OpenStage2();
        w.LayerTile("congas").ClickInstrument();
        w.Mode.minigame2PlayButton!.Press();
        w.World.RunUntil(() => w.Mode.songPlaybackAudio!.isPlaying);

        Assert.Equal("short-song", Path.GetFileNameWithoutExtension(w.Mode.songPlaybackAudio!.clip!.name));
        Assert.Equal("0:00 / 0:06", w.Mode.minigame2SongTimer!.text);
        Assert.DoesNotContain("OnSoloButtonUsed", w.Events);
    }

    [Theory]
    [InlineData("a/b")]
    [InlineData("../../secret")]
    public void A_layer_name_that_is_not_a_plain_name_never_builds_a_path(string layer)
    {
        using var w = OpenStage2();
        // The seeded tiles all have plain names, so the name is set directly and the two methods
        // are called without a tile click.
        w.Mode.currentSelectedLayer = layer;

        w.Mode.Minigame2PlaySong(layer);
        w.Mode.PlayLayer();
        w.Platform.Step(5);

        Assert.True(w.World.Has($"Skipped layer name \"{layer}\""));
        // A failed load in the log would mean that a path had been built from the name and tried.
        // The name has to be refused before that.
        Assert.False(w.World.Has("Failed to load asset at path"));
        Assert.False(w.Mode.songPlaybackAudio!.isPlaying);
        Assert.False(w.Song.songHasStarted);
    }
}
