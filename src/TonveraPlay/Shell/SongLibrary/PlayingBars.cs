/*
 * Animates a row of bars by setting their heights from the clock in each update. Build creates the
 * bars and hands them to the component, Update resizes them, and OnCloned points a copy at its own
 * bars.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>The "preview playing" marker: a few bars bouncing like a level meter while shown.</summary>
public sealed class PlayingBars : Component
{
    public RectTransform[] bars = [];
    public float minHeight = 14f;
    public float maxHeight = 64f;

    protected override void Update()
    {
        float t = (float)Time.unscaledTime;
        for (int i = 0; i < bars.Length; i++)
        {
            if (bars[i] is not { } bar) continue;
            // The sine is shifted into 0 to 1. Speed and phase differ per bar so they do not move
            // in step: bar 0 runs at 7 radians a second, bar 3 at 13.9.
            float wave = 0.5f + 0.5f * MathF.Sin(t * (7f + i * 2.3f) + i * 1.7f);
            // With the default limits a wave of 0.5 gives 14 + 50 * 0.5 = 39.
            bar.sizeDelta = bar.sizeDelta with { Y = minHeight + (maxHeight - minHeight) * wave };
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        bars = bars.Select(b => map.Map(b)!).ToArray();
    }

    /// <summary>Bars of <paramref name="color"/> standing on the bottom of <paramref name="parent"/>.</summary>
    public static PlayingBars Build(RectTransform parent, Color color, int count = 4)
    {
        var marker = parent.gameObject.AddComponent<PlayingBars>();
        marker.bars = new RectTransform[count];
        float width = 12f, gap = 8f, total = count * width + (count - 1) * gap;
        for (int i = 0; i < count; i++)
        {
            var bar = LibraryStyle.Block(parent, "Bar " + (i + 1), color, 5).rectTransform;
            // Centres the row: four bars span 72, so their centres lie at -30, -10, 10 and 30. The
            // height of 30 lasts only until the first Update.
            bar.Place(new Vector2(0.5f, 0f), new Vector2(width, 30), new Vector2(-total / 2 + width / 2 + i * (width + gap), 18), new Vector2(0.5f, 0f));
            marker.bars[i] = bar;
        }
        return marker;
    }
}
