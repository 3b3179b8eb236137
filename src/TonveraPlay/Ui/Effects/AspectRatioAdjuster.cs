using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Ui.Effects;

/// <summary>On screens no taller than 16:9 (height / width ≤ 1.8) moves its elements to their places for such screens.</summary>
public sealed class AspectRatioAdjuster : Component
{
    public const float ASPECT_RATIO_THRESHOLD = 1.8f;

    public sealed class Entry
    {
        public RectTransform? element;
        public Vector2 position916;
    }

    public List<Entry> adjustableElements = new();
    /// <summary>The screen's size in pixels; the canvas by default.</summary>
    public Func<Vector2> screenSize = () => new Vector2(Screen.width, Screen.height);

    public static bool Applies(float width, float height) => width > 0 && height / width <= ASPECT_RATIO_THRESHOLD;

    protected override void Awake()
    {
        Vector2 size = screenSize();
        if (!Applies(size.X, size.Y)) return;
        foreach (var entry in adjustableElements)
            if (entry.element is not null) entry.element.anchoredPosition = entry.position916;
    }
}
