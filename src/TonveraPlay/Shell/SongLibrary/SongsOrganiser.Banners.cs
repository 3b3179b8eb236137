/*
 * Moves a list's banner between the scrolling content and the fixed viewport. Both scroll handlers
 * run UpdateBanner with their own list's objects, passing the pinned flag and remembered neighbour
 * by ref so that each list keeps separate state. On pinning, the sibling above the banner is
 * remembered; as it goes on scrolling, it later tells when and where the banner returns.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

// The banner of each list that pins to the top of the list while it scrolls up, and lets go when the list comes back.
public sealed partial class SongsOrganiser
{
    public const float PIN_AT_Y = -50f;
    public const float UNPIN_BELOW_Y = 50f;
    public const float PINNED_ANCHORED_Y = -45f;

    public bool isStickyHarmony;
    public bool isStickyTonvera;
    public RectTransform? tempPreviousTostickyBannerHarmony;
    public RectTransform? tempPreviousTostickyBannerTonvera;

    /// <summary>
    /// The scroll value is ignored; positions are read from the transforms.
    /// </summary>
    public void OnScrollHarmony(Vector2 _) =>
        UpdateBanner(stickyBannerHarmony, harmonyScrollContent, harmonyScrollViewport, ref isStickyHarmony, ref tempPreviousTostickyBannerHarmony);

    public void OnScrollTonvera(Vector2 _) =>
        UpdateBanner(stickyBannerTonvera, tonveraScrollContent, tonveraScrollViewport, ref isStickyTonvera, ref tempPreviousTostickyBannerTonvera);

    private void UpdateBanner(RectTransform? banner, RectTransform? content, RectTransform? viewport, ref bool pinned, ref RectTransform? above)
    {
        if (!EngineObject.IsAlive(banner) || content is null || viewport is null) return;
        if (!pinned && GetViewportPosition(banner).Y >= PIN_AT_Y)
        {
            pinned = true;
            // The neighbour must be found before SetParent, while the banner is still a child of
            // the content.
            int at = IndexAmong(content, banner);
            above = at > 0 ? content.GetChild(at - 1) as RectTransform : null;
            banner.SetParent(viewport, worldPositionStays: true);
            banner.anchoredPosition = banner.anchoredPosition with { Y = PINNED_ANCHORED_Y };
        }
        // A pinned banner no longer moves with the content, so its old neighbour is measured
        // instead. If that lies 200 above the banner, it is at 150 when the banner pins at -50,
        // and the banner returns once it sinks below 50.
        if (above is not null && pinned && GetViewportPosition(above).Y < UNPIN_BELOW_Y)
        {
            banner.SetParent(content, worldPositionStays: false);
            // The index is looked up afresh because the content's children may have changed
            // meanwhile; a neighbour no longer among them gives -1, which puts the banner first.
            banner.SetSiblingIndex(IndexAmong(content, above) + 1);
            above = null;
            pinned = false;
        }
    }

    /// <summary>An element's place in the local space of the note-tapping list's viewport (used for both lists, as the two lie alike).</summary>
    public Vector2 GetViewportPosition(RectTransform element)
    {
        RectTransform reference = harmonyScrollViewport ?? element;
        Vector3 world = element.position;
        return reference.InverseTransformPoint(new Vector2(world.X, world.Y));
    }

    public int GetIndexOfElementHarmony(RectTransform element) => harmonyScrollContent is null ? -1 : IndexAmong(harmonyScrollContent, element);

    public int GetIndexOfElementTonvera(RectTransform element) => tonveraScrollContent is null ? -1 : IndexAmong(tonveraScrollContent, element);

    /// <summary>
    /// Looks through direct children only and gives -1 when the element is not one of them.
    /// </summary>
    private static int IndexAmong(Transform parent, Transform element)
    {
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i) == element) return i;
        return -1;
    }

    public void ScrollToTop()
    {
        // A normalized position of 1 is the top, 0 the bottom.
        if (harmonyScroll is not null) harmonyScroll.verticalNormalizedPosition = 1;
        if (tonveraScroll is not null) tonveraScroll.verticalNormalizedPosition = 1;
    }
}
