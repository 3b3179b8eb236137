using System.Numerics;

namespace TonveraPlay.Engine.Raylib.Tests;

public class DesktopLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]      // the canvas's own proportions
    [InlineData(1000, 960, 0.5f, 230f, 0f)]   // wide: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]   // tall: bars above and below
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    public void The_canvas_is_scaled_to_fit_and_centred(int w, int h, float scale, float ox, float oy)
    {
        var box = CanvasLetterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
    }

    [Theory]
    [InlineData(1000, 960, 230, 0, 0, 0)]
    [InlineData(1000, 960, 770, 960, 1080, 1920)]
    [InlineData(1000, 960, 500, 480, 540, 960)]
    [InlineData(1000, 960, 0, 480, -460, 960)]   // on a bar: outside the canvas
    public void Window_points_map_to_canvas_points(int w, int h, float wx, float wy, float cx, float cy)
    {
        var p = CanvasLetterbox.Fit(w, h).WindowToCanvas(new Vector2(wx, wy));
        Assert.Equal(cx, p.X, 3);
        Assert.Equal(cy, p.Y, 3);
    }

    [Theory]
    [InlineData(1920, 1080, 540, 960)]   // the usual window fits
    [InlineData(1280, 800, 405, 720)]    // a short screen: 90 % of its height
    [InlineData(0, 0, 540, 960)]         // no monitor reported
    [InlineData(300, 2000, 270, 480)]    // a narrow screen limits the width
    public void The_window_opens_portrait_at_a_size_that_fits_the_monitor(int mw, int mh, int w, int h)
        => Assert.Equal((w, h), CanvasLetterbox.WindowSizeFor(mw, mh));

    [Theory]
    [InlineData(540, 960, 0, 0, 1080, 1920, 0, 0, 540, 960)]       // the whole canvas is the whole window
    [InlineData(540, 960, 101, 0, 100, 10, 50, 0, 50, 5)]          // half pixels round to even; the width follows the rounded edges
    [InlineData(540, 960, 201, 0, 100, 10, 100, 0, 50, 5)]         // its neighbour starts where it ended
    [InlineData(1000, 960, 0, 0, 1080, 1920, 230, 0, 540, 960)]    // bars: the clip sits beside them
    [InlineData(1080, 1920, 13, 17, 19, 23, 13, 17, 19, 23)]       // a canvas-sized window keeps the pixels
    public void Clips_in_canvas_pixels_become_window_pixels_without_gaps(int w, int h, int x, int y, int cw, int ch, int wx, int wy, int ww, int wh)
        => Assert.Equal((wx, wy, ww, wh), CanvasLetterbox.Fit(w, h).CanvasToWindowPixels((x, y, cw, ch)));

    [Fact]
    public void Nested_clips_intersect_and_pop_back_to_the_outer_one()
    {
        var clips = new ClipStack();
        Assert.Equal((10, 20, 100, 50), clips.Push(new RectF(10.4f, 20.6f, 99.2f, 49f)));
        Assert.Equal((50, 20, 60, 30), clips.Push(new RectF(50, 0, 200, 50)));
        var outside = clips.Push(new RectF(500, 500, 10, 10));
        Assert.Equal((0, 0), (outside.W, outside.H));
        Assert.True(clips.Pop());
        Assert.Equal((50, 20, 60, 30), clips.Top);
        Assert.True(clips.Pop());
        Assert.True(clips.Pop());
        Assert.False(clips.Pop());
    }

    [Fact]
    public void Touches_get_phases_from_frame_to_frame()
    {
        var tracker = new TouchTracker();
        var state = new InputState();
        TouchPhase[] Frame(params (int Id, float X)[] fingers)
        {
            tracker.Begin();
            foreach (var (id, x) in fingers) tracker.Add(id, new Vector2(x, 0));
            tracker.End(state);
            return state.Touches.Select(t => t.phase).ToArray();
        }

        Assert.Equal([TouchPhase.Began], Frame((3, 1)));
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Began], Frame((3, 1), (4, 9)));
        Assert.Equal([TouchPhase.Moved, TouchPhase.Ended], Frame((3, 2)));
        Assert.Equal([TouchPhase.Ended], Frame());
        Assert.Empty(Frame());
    }

    [Theory]
    [InlineData("ñ")] [InlineData("ç")] [InlineData("ã")] [InlineData("õ")] [InlineData("é")] [InlineData("Á")]
    [InlineData("ü")] [InlineData("¿")] [InlineData("¡")] [InlineData("Ł")] [InlineData("ő")] [InlineData("€")]
    public void Fonts_are_loaded_with_the_letters_of_spanish_and_portuguese_names(string letter)
        => Assert.Contains(char.ConvertToUtf32(letter, 0), FontGlyphs.Codepoints);

    [Fact]
    public void Every_engine_key_is_read_from_a_raylib_key()
    {
        var mapped = RaylibKeyMap.Pairs.Select(p => p.Key).ToHashSet();
        Assert.All(Enum.GetValues<Key>().Where(k => k != Key.None), k => Assert.Contains(k, mapped));
        // Taps shorter than a frame come back from raylib's press queue as raylib codes.
        Assert.All(RaylibKeyMap.Pairs, p => Assert.Equal(p.Key, RaylibKeyMap.FromRaylib((int)p.Raylib)));
        Assert.Equal(Key.None, RaylibKeyMap.FromRaylib(-1));
        Assert.Equal(Key.None, RaylibKeyMap.FromRaylib(100_000));
    }
}
