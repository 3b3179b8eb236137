using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// Keeps a long song list cheap to draw: each frame, the rows of its container that lie well outside the list's
/// viewport hide their parts (the rows themselves stay, with their place, state and filter visibility).
/// Assumes the rows are stacked without rotation or scale, as the list's layout places them.
/// </summary>
public sealed class RowCulling : Component
{
    /// <summary>Rows this far (canvas pixels) beyond the viewport's edges still show, so none pops in while scrolling.</summary>
    public const float MARGIN = 400f;

    public RectTransform? viewport;

    protected override void LateUpdate()
    {
        if (viewport is null || transform is not RectTransform container) return;
        RectF view = viewport.WorldRect;
        float low = view.y - MARGIN, high = view.yMax + MARGIN;
        Vector2 origin = container.TransformPoint(Vector2.Zero);
        for (int i = 0; i < container.childCount; i++)
        {
            if (container.GetChild(i) is not RectTransform row || !row.gameObject.ActiveSelf) continue;
            if (row.gameObject.GetComponent<PlaylistSongEntry>() is not { } entry) continue;
            Vector3 local = row.localPosition;
            float height = row.sizeDelta.Y;
            float bottom = origin.Y + local.Y - row.pivot.Y * height;
            entry.SetInView(bottom + height >= low && bottom <= high);
        }
    }
}
