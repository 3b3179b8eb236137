using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;
using TonveraPlay.Ui.Effects;

namespace TonveraPlay.Tutorial;

/// <summary>
/// The tutorial's pointing hand on a highlight: it sits at a corner of the highlighted part, its finger on the
/// part, and taps (<see cref="HandAnimation"/>). It takes the place that keeps it on screen: below and to the
/// right when there is room, else below and to the left, else above and to the left, moved along the part's
/// edge when the part is wider than the room beside it.
/// </summary>
public sealed class PointingHand : Component
{
    public const float SIZE = 150f;
    /// <summary>How far the hand reaches over the part's corner.</summary>
    public const float OVERLAP = 48f;

    public enum Corner { BelowRight, BelowLeft, AboveLeft }

    public Image? hand;
    public Corner corner { get; private set; } = Corner.BelowRight;
    private bool placed;
    private float alongEdge = 1f;

    /// <summary>Puts a hand on <paramref name="part"/> (shown and hidden with it).</summary>
    public static PointingHand Attach(RectTransform part)
    {
        var holder = RectTransform.Create("Pointing Hand", part);
        var picture = Kit.Picture(holder, "Hand", Path(Corner.BelowRight)).Fill();
        picture.raycastTarget = false;
        picture.preserveAspect = true;
        picture.gameObject.AddComponent<HandAnimation>();
        var pointing = holder.gameObject.AddComponent(new PointingHand { hand = picture });
        pointing.Place(Corner.BelowRight);
        return pointing;
    }

    public static string Path(Corner corner) => corner switch
    {
        Corner.BelowLeft => "pictures/ui/pointing-hand-up-right.png",
        Corner.AboveLeft => "pictures/ui/pointing-hand-down-right.png",
        _ => "pictures/ui/pointing-hand-up-left.png",
    };

    /// <summary>
    /// Where a hand goes next to <paramref name="part"/> (UI space, y up) on a screen of <paramref name="screen"/>: the
    /// corner, and how far along the part's edge its finger touches (0 left, 1 right), so a wide part keeps the hand on screen.
    /// </summary>
    public static (Corner Corner, float AlongEdge) PlaceFor(RectF part, Vector2 screen)
    {
        // The hand's own width beside the part, and the way its tap moves it (right and down).
        float reach = SIZE - OVERLAP + 30f;
        float width = Math.Max(1f, part.width);
        float roomRight = Math.Clamp((screen.X - reach - part.x) / width, 0f, 1f);
        float roomLeft = Math.Clamp((reach - part.x) / width, 0f, 1f);
        if (part.y - reach < 0) return (Corner.AboveLeft, Math.Min(roomLeft, 0.5f));
        return roomRight >= 0.5f ? (Corner.BelowRight, roomRight) : (Corner.BelowLeft, Math.Min(roomLeft, 0.5f));
    }

    protected override void LateUpdate()
    {
        if (transform.parent is not RectTransform part) return;
        var (wanted, along) = PlaceFor(part.WorldRect, CanvasSize(part));
        if (!placed || wanted != corner || MathF.Abs(along - alongEdge) > 0.01f) Place(wanted, along);
    }

    /// <summary>The size of the canvas the part is drawn on (its top rect), in the same units as its rect.</summary>
    private static Vector2 CanvasSize(RectTransform part)
    {
        RectTransform top = part;
        while (top.parent is RectTransform up) top = up;
        var r = top.WorldRect;
        return new Vector2(r.xMax, r.yMax);
    }

    private void Place(Corner c, float along = 1f)
    {
        placed = true;
        corner = c;
        alongEdge = along;
        var rt = (RectTransform)transform;
        var (anchor, pivot, offset) = c switch
        {
            Corner.BelowLeft => (new Vector2(along, 0), new Vector2(1, 1), new Vector2(OVERLAP, OVERLAP)),
            Corner.AboveLeft => (new Vector2(along, 1), new Vector2(1, 0), new Vector2(OVERLAP, -OVERLAP)),
            _ => (new Vector2(along, 0), new Vector2(0, 1), new Vector2(-OVERLAP, OVERLAP)),
        };
        rt.Place(anchor, new Vector2(SIZE, SIZE), offset, pivot);
        if (hand is not null) Kit.SetPicture(hand, UiPictures.Load(Path(c)));
    }
}
