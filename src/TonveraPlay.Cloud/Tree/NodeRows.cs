using System.Text;

namespace TonveraPlay.Cloud.Tree;

/// <summary>
/// Node rows as they come off the table, held as UTF-8 slices of one reused buffer: no string per
/// column, no object per row. Also holds the child paths a query picked, in the order it picked them.
/// After <see cref="Sort"/> the rows are in (parent, key) byte order, so the children of any node are
/// one contiguous run found by binary search.
/// </summary>
internal sealed class NodeRows
{
    /// <summary>A buffer that grew past this is dropped after the read, so one huge read does not pin memory.</summary>
    private const int KeepBytes = 4 << 20;

    private byte[] text = new byte[16 * 1024];
    private int used;
    private Row[] rows = new Row[256];
    private int count;
    private int[] order = new int[256];
    private Slice[] picked = new Slice[64];
    private int pickedCount;
    private int[] runs = new int[64];
    private int runCount;
    private readonly Comparison<int> byParentThenKey;
    private readonly Comparison<int> byRunParent;

    public NodeRows()
    {
        byParentThenKey = CompareRows;
        byRunParent = (a, b) => Text(rows[a].Parent).SequenceCompareTo(Text(rows[b].Parent));
    }

    public readonly record struct Slice(int Start, int Length);

    public readonly record struct Row(Slice Parent, Slice Key, int Kind, Slice Value, bool HasValue);

    public int Count => count;

    public int PickedCount => pickedCount;

    public void Clear()
    {
        if (text.Length > KeepBytes)
        {
            text = new byte[16 * 1024];
            rows = new Row[256];
            order = new int[256];
        }
        used = 0;
        count = 0;
        pickedCount = 0;
    }

    public ReadOnlySpan<byte> Text(Slice slice) => text.AsSpan(slice.Start, slice.Length);

    /// <summary>Row <paramref name="i"/> of the sorted order.</summary>
    public ref readonly Row Sorted(int i) => ref rows[order[i]];

    public ReadOnlySpan<byte> Picked(int i) => Text(picked[i]);

    public Slice Append(ReadOnlySpan<byte> utf8)
    {
        Reserve(utf8.Length);
        utf8.CopyTo(text.AsSpan(used));
        var slice = new Slice(used, utf8.Length);
        used += utf8.Length;
        return slice;
    }

    public Slice Append(string s)
    {
        Reserve(Encoding.UTF8.GetMaxByteCount(s.Length));
        int n = Encoding.UTF8.GetBytes(s, text.AsSpan(used));
        var slice = new Slice(used, n);
        used += n;
        return slice;
    }

    /// <summary>Adds one row; a parent equal to the previous row's shares its bytes.</summary>
    public void Add(ReadOnlySpan<byte> parent, ReadOnlySpan<byte> key, int kind, ReadOnlySpan<byte> value, bool hasValue)
    {
        Slice p = count > 0 && Text(rows[count - 1].Parent).SequenceEqual(parent) ? rows[count - 1].Parent : Append(parent);
        Slice k = Append(key);
        Slice v = hasValue ? Append(value) : default;
        AddRow(new Row(p, k, kind, v, hasValue));
    }

    public void Add(string parent, string key, int kind, string? value)
    {
        Slice p = Append(parent);
        if (count > 0 && Text(rows[count - 1].Parent).SequenceEqual(Text(p)))
        {
            used = p.Start; // the same parent as the previous row's: share its bytes
            p = rows[count - 1].Parent;
        }
        Slice k = Append(key);
        Slice v = value is null ? default : Append(value);
        AddRow(new Row(p, k, kind, v, value is not null));
    }

    /// <summary>Adds a row whose parent is picked path <paramref name="picked"/>; the row shares the path's bytes.</summary>
    public void AddChildOfPicked(int picked, ReadOnlySpan<byte> key, int kind, ReadOnlySpan<byte> value, bool hasValue)
    {
        Slice k = Append(key);
        Slice v = hasValue ? Append(value) : default;
        AddRow(new Row(this.picked[picked], k, kind, v, hasValue));
    }

    public void AddPicked(ReadOnlySpan<byte> path) => Pick(Append(path));

    public void AddPicked(string path) => Pick(Append(path));

    private void Pick(Slice path)
    {
        if (pickedCount == picked.Length)
        {
            Array.Resize(ref picked, picked.Length * 2);
        }
        picked[pickedCount++] = path;
    }

    /// <summary>Adds the row of picked path <paramref name="i"/> as an object (its parent and key are slices of the path).</summary>
    public void AddPickedAsObject(int i)
    {
        Slice path = picked[i];
        int slash = Text(path).LastIndexOf((byte)'/');
        Slice parent = slash < 0 ? new Slice(path.Start, 0) : new Slice(path.Start, slash);
        Slice key = new(path.Start + slash + 1, path.Length - slash - 1);
        AddRow(new Row(parent, key, NodeTable.KindObject, default, false));
    }

    /// <summary>Puts the picked paths in the opposite order (the table reads them highest first).</summary>
    public void ReversePicked() => Array.Reverse(picked, 0, pickedCount);

    /// <summary>Puts <paramref name="paths"/> ahead of the picked paths there already are.</summary>
    public void InsertPickedFront(List<string> paths)
    {
        int had = pickedCount;
        foreach (string path in paths)
        {
            AddPicked(path);
        }
        picked.AsSpan(0, had).Reverse();
        picked.AsSpan(had, paths.Count).Reverse();
        picked.AsSpan(0, pickedCount).Reverse();
    }

    /// <summary>
    /// Orders the rows by (parent, key). Rows come as runs of one parent (one index range each, mostly in key
    /// order already), so the runs are put in order and each run sorted on its own; a parent that comes in
    /// two runs gets a full sort.
    /// </summary>
    public void Sort()
    {
        if (order.Length < count)
        {
            order = new int[rows.Length];
        }
        runCount = 0;
        bool sorted = true;
        for (int i = 0; i < count; i++)
        {
            if (i == 0 || !Text(rows[i - 1].Parent).SequenceEqual(Text(rows[i].Parent)))
            {
                AddRun(i);
                if (i > 0 && Text(rows[i - 1].Parent).SequenceCompareTo(Text(rows[i].Parent)) > 0) sorted = false;
            }
            else if (Text(rows[i - 1].Key).SequenceCompareTo(Text(rows[i].Key)) > 0)
            {
                sorted = false;
            }
        }
        if (sorted)
        {
            for (int i = 0; i < count; i++) order[i] = i;
            return;
        }
        runs.AsSpan(0, runCount).Sort(byRunParent);
        int at = 0;
        for (int r = 0; r < runCount; r++)
        {
            int start = runs[r], end = start + 1;
            while (end < count && Text(rows[end].Parent).SequenceEqual(Text(rows[start].Parent))) end++;
            if (r > 0 && Text(rows[runs[r - 1]].Parent).SequenceEqual(Text(rows[start].Parent)))
            {
                for (int i = 0; i < count; i++) order[i] = i;
                order.AsSpan(0, count).Sort(byParentThenKey);
                return;
            }
            int first = at;
            for (int i = start; i < end; i++) order[at++] = i;
            order.AsSpan(first, at - first).Sort(byParentThenKey);
        }
    }

    private void AddRun(int start)
    {
        if (runCount == runs.Length)
        {
            Array.Resize(ref runs, runs.Length * 2);
        }
        runs[runCount++] = start;
    }

    /// <summary>The run [start, end) of sorted rows whose parent is <paramref name="parent"/>.</summary>
    public (int Start, int End) ChildrenOf(ReadOnlySpan<byte> parent)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Text(Sorted(mid).Parent).SequenceCompareTo(parent) < 0) lo = mid + 1;
            else hi = mid;
        }
        int start = lo;
        hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Text(Sorted(mid).Parent).SequenceEqual(parent)) lo = mid + 1;
            else hi = mid;
        }
        return (start, lo);
    }

    /// <summary>The sorted index of the row (parent, key), or -1.</summary>
    public int Find(ReadOnlySpan<byte> parent, ReadOnlySpan<byte> key)
    {
        (int start, int end) = ChildrenOf(parent);
        return Find(start, end, key);
    }

    /// <summary>The sorted index of the row with <paramref name="key"/> in the run [start, end), or -1.</summary>
    public int Find(int start, int end, ReadOnlySpan<byte> key)
    {
        int lo = start, hi = end;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            int c = Text(Sorted(mid).Key).SequenceCompareTo(key);
            if (c == 0) return mid;
            if (c < 0) lo = mid + 1;
            else hi = mid;
        }
        return -1;
    }

    private int CompareRows(int a, int b)
    {
        int c = Text(rows[a].Parent).SequenceCompareTo(Text(rows[b].Parent));
        return c != 0 ? c : Text(rows[a].Key).SequenceCompareTo(Text(rows[b].Key));
    }

    private void AddRow(Row row)
    {
        if (count == rows.Length)
        {
            Array.Resize(ref rows, rows.Length * 2);
        }
        rows[count++] = row;
    }

    private void Reserve(int bytes)
    {
        if (used + bytes > text.Length)
        {
            Array.Resize(ref text, Math.Max(text.Length * 2, used + bytes));
        }
    }
}
