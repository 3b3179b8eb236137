using System.Diagnostics;
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// A long song list made cheap: it keeps every song of the list as data (<see cref="SongListItem"/>) and
/// makes row objects only for the songs on screen plus a margin, handing a row that scrolls out to the song
/// that scrolls in. Lives on the rows' container, which it sizes to the shown songs and in which it places
/// the rows by hand, one below the other. Without a viewport (a list on no screen) every shown song has a row.
/// </summary>
public sealed class SongListView : Component
{
    /// <summary>Rows this far (canvas pixels) beyond the viewport's edges are made too, so none pops in while scrolling.</summary>
    public const float MARGIN = 400f;

    /// <summary>Longest stretch of one frame spent making new row objects; the rest come in the next frames.</summary>
    public const double ROW_MAKING_BUDGET_MS = 1.5;

    public RectTransform? viewport;
    public GameObject? template;
    public float rowHeight = SongRowTemplates.ROW_HEIGHT;
    public float spacing = 18f;

    /// <summary>Called once for each row object made, before it first shows a song.</summary>
    public Action<PlaylistSongEntry>? rowMade;

    private List<SongListItem> items = [];
    private readonly List<SongListItem> shown = [];
    private readonly List<PlaylistSongEntry> bound = [];
    private readonly Stack<PlaylistSongEntry> spare = new();
    private readonly List<PlaylistSongEntry> loose = [];
    private readonly Stopwatch making = new();
    private int first, last = -1;
    private bool dirty;

    /// <summary>Every song of the list, in its order.</summary>
    public IReadOnlyList<SongListItem> Items => items;

    /// <summary>The songs the filters show, in order.</summary>
    public IReadOnlyList<SongListItem> Shown => shown;

    public int ShownCount => shown.Count;

    /// <summary>Row objects alive for this list (showing a song or waiting to).</summary>
    public int RowObjects => bound.Count + spare.Count;

    /// <summary>The rows showing a song now.</summary>
    public IReadOnlyList<PlaylistSongEntry> BoundRows => bound;

    private float Pitch => rowHeight + spacing;

    /// <summary>Shows <paramref name="next"/> in place of the songs shown so far (their rows go to the new songs).</summary>
    public void SetItems(List<SongListItem> next)
    {
        for (int i = bound.Count - 1; i >= 0; i--) Loosen(i);
        items = next;
        Refilter();
    }

    /// <summary>Orders the list anew, keeping which songs it holds.</summary>
    public void Reorder(List<SongListItem> ordered)
    {
        items = ordered;
        Refilter();
    }

    /// <summary>After the songs' <see cref="SongListItem.shown"/> or the order changed: the shown list, the height and the rows.</summary>
    public void Refilter()
    {
        shown.Clear();
        foreach (SongListItem item in items)
        {
            item.shownAt = -1;
            if (!item.shown) continue;
            item.shownAt = shown.Count;
            shown.Add(item);
        }
        if (transform is RectTransform container)
            container.sizeDelta = container.sizeDelta with { Y = shown.Count == 0 ? 0 : shown.Count * Pitch - spacing };
        Refresh();
    }

    /// <summary>Shows the row's song again after one of its states changed.</summary>
    public static void Show(SongListItem item)
    {
        if (item.row is { IsDestroyed: false } row) row.ShowItemState();
    }

    protected override void LateUpdate()
    {
        if (viewport is null) return;
        Window(out int low, out int high);
        if (!dirty && low == first && high == last) return;
        Refresh(low, high);
    }

    /// <summary>
    /// Binds the songs of the window to rows: a row whose song left the window goes straight to a song that
    /// came in (it stays active); rows left over wait, inactive, among the spare ones.
    /// </summary>
    public void Refresh()
    {
        Window(out int low, out int high);
        Refresh(low, high);
    }

    private void Refresh(int low, int high)
    {
        for (int i = bound.Count - 1; i >= 0; i--)
        {
            SongListItem? item = bound[i].item;
            if (item is null || item.shownAt < low || item.shownAt > high || !ReferenceEquals(shown[item.shownAt], item)) Loosen(i);
        }
        making.Restart();
        dirty = false;
        for (int k = low; k <= high; k++)
        {
            SongListItem item = shown[k];
            PlaylistSongEntry? row = item.row;
            if (row is null || row.IsDestroyed)
            {
                if (loose.Count == 0 && spare.Count == 0 && viewport is not null && making.Elapsed.TotalMilliseconds > ROW_MAKING_BUDGET_MS)
                {
                    dirty = true;
                    continue;
                }
                row = Take();
                if (row is null) break;
                bound.Add(row);
                row.Bind(item);
            }
            Place(row, k);
        }
        while (loose.Count > 0)
        {
            PlaylistSongEntry row = loose[^1];
            loose.RemoveAt(loose.Count - 1);
            if (row.IsDestroyed) continue;
            row.gameObject.SetActive(false);
            spare.Push(row);
        }
        first = low;
        last = high;
    }

    /// <summary>The shown songs (first, last) that lie within the viewport and its margin; all of them without a viewport.</summary>
    private void Window(out int low, out int high)
    {
        if (shown.Count == 0)
        {
            low = 0;
            high = -1;
            return;
        }
        if (viewport is null || transform is not RectTransform container)
        {
            low = 0;
            high = shown.Count - 1;
            return;
        }
        RectF view = viewport.WorldRect;
        float top = container.WorldRect.yMax;
        low = Math.Max(0, (int)MathF.Floor((top - (view.yMax + MARGIN)) / Pitch));
        high = Math.Min(shown.Count - 1, (int)MathF.Floor((top - (view.y - MARGIN)) / Pitch));
    }

    private void Place(PlaylistSongEntry row, int index)
    {
        if (row.transform is not RectTransform rect) return;
        rect.anchorMin = new Vector2(0, 1);
        rect.anchorMax = new Vector2(1, 1);
        rect.pivot = new Vector2(0.5f, 1);
        rect.sizeDelta = new Vector2(0, rowHeight);
        rect.anchoredPosition = new Vector2(0, -index * Pitch);
    }

    private PlaylistSongEntry? Take()
    {
        while (loose.Count > 0)
        {
            PlaylistSongEntry reused = loose[^1];
            loose.RemoveAt(loose.Count - 1);
            if (!reused.IsDestroyed) return reused;
        }
        if (spare.TryPop(out PlaylistSongEntry? kept))
        {
            kept.gameObject.SetActive(true);
            return kept;
        }
        if (template is null) return null;
        GameObject copy = GameObject.Instantiate(template, transform);
        PlaylistSongEntry? row = copy.GetComponent<PlaylistSongEntry>();
        if (row is null)
        {
            Destroy(copy);
            return null;
        }
        rowMade?.Invoke(row);
        copy.SetActive(true);
        return row;
    }

    /// <summary>Takes a row off its song; it waits, still active, for a song of this refresh.</summary>
    private void Loosen(int boundIndex)
    {
        PlaylistSongEntry row = bound[boundIndex];
        bound[boundIndex] = bound[^1];
        bound.RemoveAt(bound.Count - 1);
        if (row.IsDestroyed) return;
        row.Unbind();
        loose.Add(row);
    }
}
