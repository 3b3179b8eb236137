/*
 * Turns the safe area into anchor fractions for the bar, at start and again on any frame where the
 * size check in Update finds a mismatch.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Ui.Effects;

/// <summary>Keeps <see cref="blackBar"/> over the screen's safe area (clear of notches and rounded corners).</summary>
public sealed class NotchDetection : Component
{
    public RectTransform? blackBar;
    public Func<Vector2> screenSize = () => new Vector2(Screen.width, Screen.height);
    public Func<RectF> safeArea = () => Screen.safeArea;

    /// <summary>The safe area as anchor fractions of the screen.</summary>
    public static (Vector2 Min, Vector2 Max) Anchors(RectF safe, Vector2 screen) =>
        (new Vector2(safe.x / screen.X, safe.y / screen.Y), new Vector2((safe.x + safe.width) / screen.X, (safe.y + safe.height) / screen.Y));

    protected override void Start() => Fit();

    protected override void Update()
    {
        if (blackBar is null) return;
        Vector2 screen = screenSize();
        RectF rect = blackBar.rect;
        // Compares with the whole screen, not the safe area, so a bar inset on either axis is
        // refitted every frame.
        if (rect.width != screen.X || rect.height != screen.Y) Fit();
    }

    public void Fit()
    {
        if (blackBar is null) return;
        Vector2 screen = screenSize();
        // Anchors divides by both sizes; on an empty screen the bar keeps its previous anchors.
        if (screen.X <= 0 || screen.Y <= 0) return;
        (blackBar.anchorMin, blackBar.anchorMax) = Anchors(safeArea(), screen);
        // Zero offsets put the edges exactly on the anchors: safe y 100, height 1800 on a
        // 2000-high screen spans 0.05 to 0.95.
        blackBar.offsetMin = Vector2.Zero;
        blackBar.offsetMax = Vector2.Zero;
    }
}
