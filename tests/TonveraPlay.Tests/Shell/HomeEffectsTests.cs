/*
 * Measures the home screen's moving parts and its layout on a MenuFixture, without a backend.
 * Rotation is tested by reading an angle, advancing the headless clock one second and comparing
 * the difference with the builder's degrees-per-second constant. Layout is tested by recording the
 * top edges of four parts, calling HomeLayout.Fit with a made-up screen size and comparing the
 * edges again.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Backend;
using TonveraPlay.Shell;
using TonveraPlay.Ui;

namespace TonveraPlay.Tests.Shell;

/// <summary>The effects the home screen and the waiting overlay carry: the turning record, the spinner, and the fit to the screen's height.</summary>
public class HomeEffectsTests : IDisposable
{
    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    private RectTransform Home => (RectTransform)_menu.Menu.mainPanel!;

    /// <summary>
    /// Screen y grows downwards here, so a larger value means a lower part.
    /// </summary>
    private static float TopOf(Component part) => part.Rt().ScreenRect.y;

    [Fact]
    public void The_record_label_turns_and_so_does_the_copy_made_for_the_next_song_as_does_the_waiting_spinner()
    {
        // A function rather than a stored transform, because SwitchVinyl puts another record in
        // place and the label must then be found again.
        Transform Label() => _menu.Menu.mainVinyl!.Find("Vinyl/Mask/Album Art")!;
        GameObject waiting = _menu.Hub.processingScreen!.processingScreenObj!;
        Transform spinner = waiting.Transform.Find("Spinner")!;
        waiting.SetActive(true);
        float label = Label().localRotation, spin = spinner.localRotation;

        _menu.Platform.Advance(1.0);
        Assert.Equal(HomeScreenBuilder.VINYL_DEGREES_PER_SECOND, Label().localRotation - label, 0);
        Assert.Equal(OverlayBuilder.SPINNER_DEGREES_PER_SECOND, spinner.localRotation - spin, 0);

        _menu.Menu.SwitchVinyl(new Song { referenceName = "next" }, true);
        // Gives the switch to the next record time to finish before the new label's starting angle
        // is read.
        _menu.Platform.Advance(1.5);
        label = Label().localRotation;
        _menu.Platform.Advance(1.0);
        Assert.Equal(HomeScreenBuilder.VINYL_DEGREES_PER_SECOND, Label().localRotation - label, 0);
    }

    /// <summary>
    /// The landscape row has a height of only 0.56 times its width, so it too stays below the limit
    /// for spreading.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)] // 1.78: the 9:16 places
    [InlineData(1920, 1080, false)]
    [InlineData(1080, 2400, true)]  // 2.22: the tall places
    public void The_home_screen_keeps_its_9_16_places_up_to_16_9_and_spreads_down_on_a_taller_screen(int width, int height, bool spread)
    {
        var play = _menu.Menu.playButton!;
        var settings = _menu.Menu.settingsButton!;
        var record = _menu.Menu.mainVinylParent!;
        var songs = _menu.Menu.songsButton!;
        (float play, float settings, float record, float songs) before = (TopOf(play), TopOf(settings), TopOf(record), TopOf(songs));

        // The size comes in as a function, so the test can choose a screen shape without resizing
        // the platform.
        HomeLayout.Fit(Home, () => new Vector2(width, height));

        // The settings button is the fixed point: it keeps its place on tall screens too.
        Assert.Equal(before.settings, TopOf(settings), 1);
        if (!spread)
        {
            Assert.Equal((before.play, before.record, before.songs), (TopOf(play), TopOf(record), TopOf(songs)));
            return;
        }
        // Lower parts move further, so the gaps between them grow and nothing overlaps.
        float recordDrop = TopOf(record) - before.record, playDrop = TopOf(play) - before.play, songsDrop = TopOf(songs) - before.songs;
        Assert.True(0 < recordDrop && recordDrop < playDrop && playDrop < songsDrop, $"{recordDrop} {playDrop} {songsDrop}");
        // TALL_EXTRA is the upper limit of the shift, and the songs button moves furthest of the
        // parts measured.
        Assert.True(songsDrop <= HomeLayout.TALL_EXTRA);
    }
}
