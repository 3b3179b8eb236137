/*
 * Checks the small visual effects: aspect and notch adjustment, the badge pulse, hand and rotation
 * animations, texture scrolling and the camera image effect. Pure calculations are called directly
 * with tabled values, while components are attached to objects and driven by simulated time. Step
 * runs a frame so that components start, and Advance then moves the clock to a moment where the
 * expected position or scale is known. xUnit builds a new instance for each case, so every case
 * gets its own platform, which Dispose shuts down.
 */
using System.Numerics;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Ui.Effects;

namespace TonveraPlay.Tests.Ui.Effects;

public class EffectTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();

    public void Dispose() => _platform.Dispose();

    [Theory]
    [InlineData(1080, 1920, true)]   // 1.78
    [InlineData(1080, 1944, true)]   // 1.80 exactly
    [InlineData(1080, 1945, false)]
    [InlineData(1080, 2400, false)]  // 2.22
    [InlineData(1920, 1080, true)]
    public void The_aspect_adjuster_applies_on_screens_up_to_a_ratio_of_1_8(int width, int height, bool applies)
    {
        // The limit is inclusive: 1944 / 1080 is exactly 1.8 and applies, while 1945 / 1080 is
        // about 1.801 and does not.
        Assert.Equal(applies, AspectRatioAdjuster.Applies(width, height));
        var element = RectTransform.Create("Element");
        element.anchoredPosition = new Vector2(5, 5);
        var holder = new GameObject("Adjuster");
        // The holder is inactive while the component is attached, so the adjustment waits for
        // SetActive(true). The position is read straight after that without a frame, so the work
        // has to happen during activation. The entry with a null element must be passed over
        // without an exception.
        holder.SetActive(false);
        holder.AddComponent(new AspectRatioAdjuster
        {
            screenSize = () => new Vector2(width, height),
            adjustableElements = [new() { element = element, position916 = new Vector2(40, -80) }, new() { element = null }],
        });
        holder.SetActive(true);
        Assert.Equal(applies ? new Vector2(40, -80) : new Vector2(5, 5), element.anchoredPosition);
    }

    [Theory]
    [InlineData(0, 0, 1080, 1920, 0, 0, 1, 1)]
    [InlineData(0, 100, 1080, 1700, 0, 100f / 1920, 1, 1800f / 1920)]
    [InlineData(54, 0, 972, 1920, 0.05f, 0, 0.95f, 1)]
    public void The_safe_area_becomes_anchor_fractions_of_the_screen(float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        // Each edge is divided by the screen size on its axis. In the second case the bottom is
        // 100 / 1920 = 0.0521 and the top is (100 + 1700) / 1920 = 0.9375; in the third the sides
        // are 54 / 1080 = 0.05 and (54 + 972) / 1080 = 0.95.
        var (min, max) = NotchDetection.Anchors(new RectF(x, y, w, h), new Vector2(1080, 1920));
        Assert.Equal(minX, min.X, 4);
        Assert.Equal(minY, min.Y, 4);
        Assert.Equal(maxX, max.X, 4);
        Assert.Equal(maxY, max.Y, 4);
    }

    [Fact]
    public void The_notch_bar_covers_the_whole_canvas_on_a_desktop()
    {
        var canvas = Canvas.Create("C");
        var bar = RectTransform.Create("Bar", canvas.rectTransform);
        bar.gameObject.AddComponent(new NotchDetection { blackBar = bar });
        _platform.Step();
        Assert.Equal(canvas.rectTransform.rect.size, bar.rect.size);
    }

    /// <summary>
    /// The values fit 1 + 0.2 · sin(2πt): the peak of 1.2 comes at a quarter second, the trough of
    /// 0.8 at three quarters, and the scale passes through 1 at 0, 0.5 and 1 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1.2f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.8f)]
    [InlineData(1f, 1f)]
    public void The_badge_pulse_follows_a_one_second_sine_of_a_fifth(float seconds, float factor) =>
        Assert.Equal(factor, Popinganimation.PulseFactor(seconds), 4);

    [Fact]
    public void A_second_new_quest_notification_does_not_restart_the_pulse_and_disabling_clears_the_mark()
    {
        // t(s):     0        0.25                0.5
        //           |--pulse--|-- 2nd notice --..|
        // scale:    1.0      1.2 (peak)          1.0   (a restart at 0.25 would give 1.0 there and 1.2 at 0.5)
        GamePrefs.NewQuestReached = false;
        var badge = new GameObject("Badge").AddComponent<Popinganimation>();
        // The frame lets the badge start with the flag off, so the pulse seen below can only come
        // from the notification.
        _platform.Step();
        Assert.False(badge.IsPulsing);

        StaticQuest.RaisePopforNewQuest();
        Assert.True(badge.IsPulsing);
        _platform.Advance(0.25);
        float atPeak = badge.transform.localScale.X;
        StaticQuest.RaisePopforNewQuest();
        _platform.Advance(0.25);
        // The bounds leave room for frames that do not land exactly on the peak or the zero
        // crossing, yet still tell 1.2 from 1.0.
        Assert.True(atPeak > 1.15f, $"peak {atPeak}");
        Assert.True(badge.transform.localScale.X < 1.06f, $"after {badge.transform.localScale.X}");

        // The flag is set by hand so that there is something to clear. The later read uses -1 as
        // its default, which tells a stored 0 from a key that was never written.
        GamePrefs.NewQuestReached = true;
        badge.gameObject.SetActive(false);
        Assert.False(badge.IsPulsing);
        Assert.Equal(Vector3.One, badge.transform.localScale);
        Assert.Equal(0, Prefs.GetInt(GamePrefs.Keys.NewQuestReached, -1));
    }

    [Fact]
    public void A_stored_unseen_quest_list_pulses_the_badge_when_the_scene_starts()
    {
        // The flag must be stored before the badge's first frame, because no notification is
        // raised here and the stored value is the only trigger.
        GamePrefs.NewQuestReached = true;
        var badge = new GameObject("Badge").AddComponent<Popinganimation>();
        _platform.Step();
        Assert.True(badge.IsPulsing);
    }

    [Fact]
    public void The_pulse_effect_grows_to_its_scale_and_back_and_the_hand_moves_and_returns()
    {
        var pulse = new GameObject("Pulse").AddComponent<PulseEffect>();
        var hand = RectTransform.Create("Hand");
        hand.gameObject.AddComponent<HandAnimation>();
        // Both animations share one clock from here. The pulse peaks at 0.5 s and is back at 1 s;
        // the hand reaches its offset at 1.5 s and is home again at 3 s.
        _platform.Step();
        _platform.Advance(0.5);
        Assert.Equal(1.2f, pulse.transform.localScale.X, 2);
        _platform.Advance(0.5);
        Assert.Equal(1f, pulse.transform.localScale.X, 2);
        _platform.Advance(0.5);
        Assert.Equal(new Vector2(30, -20), hand.anchoredPosition, new Vector2Comparer(1.5f));
        _platform.Advance(1.5);
        Assert.Equal(Vector2.Zero, hand.anchoredPosition, new Vector2Comparer(1.5f));
    }

    [Fact]
    public void The_world_hand_moves_its_world_position_and_comes_back()
    {
        var hand = new GameObject("World Hand");
        // The starting point is away from the origin, so the test shows that the (30, -20) offset
        // is added to it: 100 + 30 and 200 - 20, with z staying at 5.
        hand.Transform.position = new Vector3(100, 200, 5);
        hand.AddComponent<HandAnimation2DSprite>();
        _platform.Step();
        _platform.Advance(1.5);
        Assert.True(Vector3.Distance(new Vector3(130, 180, 5), hand.Transform.position) < 1.5f, $"{hand.Transform.position}");
        _platform.Advance(1.5);
        Assert.True(Vector3.Distance(new Vector3(100, 200, 5), hand.Transform.position) < 1.5f, $"{hand.Transform.position}");
    }

    [Fact]
    public void Rotate_it_turns_at_its_speed_and_the_instant_button_fires_on_press()
    {
        var spinner = new GameObject("Spinner").AddComponent(new RotateIt { speed = 90 });
        _platform.Step();
        // The first frame may already have turned the spinner, so the angle is measured from here.
        // Precision 0 compares whole degrees.
        float start = spinner.transform.localRotation;
        _platform.Advance(1.0);
        Assert.Equal(90f, spinner.transform.localRotation - start, 0);

        var button = new GameObject("Instant").AddComponent<InstantButton>();
        int fired = 0;
        button.onClick.AddListener(() => fired++);
        // Only the press is sent, with no release, so a button that waited for a full click would
        // leave the count at 0.
        button.OnPointerDown(new PointerEventData());
        Assert.Equal(1, fired);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, and equal values must share a hash code.
        /// Nearby vectors could hash differently, so a constant is the simple way to keep that
        /// rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    // ---- scrolling texture and camera image effect ----

    [Theory]
    [InlineData(0.0, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(2.0, 0.5f, 0.5f, 1f, 1f)]       // the defaults: half a texture a second both ways
    [InlineData(10.0, 0.04f, -0.02f, 0.4f, -0.2f)]
    [InlineData(3600.0, 0.5f, 0f, 1800f, 0f)]   // an hour in: the offset keeps growing, the drawing wraps it
    public void The_scrolled_offset_is_the_seconds_since_the_start_times_the_speeds(double seconds, float sx, float sy, float ox, float oy)
    {
        var image = RectTransform.Create("Tiles").gameObject.AddComponent<TiledImage>();
        var scroll = image.gameObject.AddComponent(new UvScroll { scrollSpeedX = sx, scrollSpeedY = sy });
        // The elapsed time is passed in, so the result does not depend on the platform clock: 10 s
        // at 0.04 and -0.02 gives 0.4 and -0.2.
        scroll.Apply(seconds);
        Assert.Equal(ox, image.material!.mainTextureOffset.X, 3);
        Assert.Equal(oy, image.material.mainTextureOffset.Y, 3);
    }

    [Fact]
    public void Each_frame_scrolls_by_the_time_since_the_game_started()
    {
        var image = RectTransform.Create("Tiles").gameObject.AddComponent<TiledImage>();
        image.gameObject.AddComponent(new UvScroll { scrollSpeedX = 0.5f, scrollSpeedY = 0.25f });
        _platform.Advance(2.0);
        // No frame runs between Advance and this read, so the exact comparison below holds only if
        // the last frame scrolled by this same clock value.
        float t = (float)Time.realtimeSinceStartup;
        Assert.True(t >= 2f);
        Assert.Equal(new Vector2(t * 0.5f, t * 0.25f), image.material!.mainTextureOffset);
    }

    [Theory]
    [InlineData(1)]   // past the renderer's one material
    [InlineData(-1)]
    public void A_material_index_the_renderer_lacks_is_left_alone(int materialId)
    {
        var image = RectTransform.Create("Tiles").gameObject.AddComponent<TiledImage>();
        image.gameObject.AddComponent(new UvScroll { materialId = materialId }).Apply(4.0);
        Assert.Equal(Vector2.Zero, image.material!.mainTextureOffset);
        image.material = null;
        // Index 0 is in range again, so the next call gets past the index check and meets the
        // empty slot itself. The test passes if nothing is thrown.
        image.gameObject.GetComponent<UvScroll>()!.materialId = 0;
        image.gameObject.GetComponent<UvScroll>()!.Apply(4.0); // an empty slot: nothing to set, no fault
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]   // an empty entry
    [InlineData(2, false)]   // beyond the array
    public void The_camera_image_goes_through_the_selected_material_or_is_left_unchanged(int index, bool drawnThrough)
    {
        var graphics = (HeadlessGraphics)_platform.Runtime.Graphics;
        var grey = new Material("Grey") { colorMatrix = ColorMatrix.Desaturate(1f) };
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        var selector = camera.AddComponent(new ImageEffectSelector { materials = [grey, null], materialIndex = index });
        // The sprite gives the camera exactly one texture to draw, which the last assert counts.
        new GameObject("Note").AddComponent<SpriteRenderer>().sprite = Sprite.FromTexture(new Texture("note", 8, 8));
        _platform.Step();

        // Counters are cleared after the start-up frame, so they cover only the single Render call
        // below.
        graphics.ResetCounters();
        _platform.Runtime.Render();
        Assert.Equal(drawnThrough ? 1 : 0, graphics.ImageEffects);
        Assert.Same(drawnThrough ? grey : null, graphics.LastImageEffect);
        Assert.Same(drawnThrough ? grey : null, selector.ImageMaterial);
        Assert.Equal(1, graphics.TextureDraws); // the picture itself is drawn either way
    }
}
