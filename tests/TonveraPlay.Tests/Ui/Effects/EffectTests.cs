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
        Assert.Equal(applies, AspectRatioAdjuster.Applies(width, height));
        var element = RectTransform.Create("Element");
        element.anchoredPosition = new Vector2(5, 5);
        var holder = new GameObject("Adjuster");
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
        _platform.Step();
        Assert.False(badge.IsPulsing);

        StaticQuest.RaisePopforNewQuest();
        Assert.True(badge.IsPulsing);
        _platform.Advance(0.25);
        float atPeak = badge.transform.localScale.X;
        StaticQuest.RaisePopforNewQuest();
        _platform.Advance(0.25);
        Assert.True(atPeak > 1.15f, $"peak {atPeak}");
        Assert.True(badge.transform.localScale.X < 1.06f, $"after {badge.transform.localScale.X}");

        GamePrefs.NewQuestReached = true;
        badge.gameObject.SetActive(false);
        Assert.False(badge.IsPulsing);
        Assert.Equal(Vector3.One, badge.transform.localScale);
        Assert.Equal(0, Prefs.GetInt(GamePrefs.Keys.NewQuestReached, -1));
    }

    [Fact]
    public void A_stored_unseen_quest_list_pulses_the_badge_when_the_scene_starts()
    {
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
        float start = spinner.transform.localRotation;
        _platform.Advance(1.0);
        Assert.Equal(90f, spinner.transform.localRotation - start, 0);

        var button = new GameObject("Instant").AddComponent<InstantButton>();
        int fired = 0;
        button.onClick.AddListener(() => fired++);
        button.OnPointerDown(new PointerEventData());
        Assert.Equal(1, fired);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector2 v) => 0;
    }
}
