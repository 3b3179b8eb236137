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
    private readonly Comparison<int> byParentThenKey;

    public NodeRows() => byParentThenKey = CompareRows;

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
        Slice p = count > 0 && Encoding.UTF8.GetByteCount(parent) == rows[count - 1].Parent.Length && SameText(rows[count - 1].Parent, parent) ? rows[count - 1].Parent : Append(parent);
        Slice k = Append(key);
        Slice v = value is null ? default : Append(value);
        AddRow(new Row(p, k, kind, v, value is not null));
    }

    public void AddPicked(ReadOnlySpan<byte> path)
    {
        if (pickedCount == picked.Length)
        {
            Array.Resize(ref picked, picked.Length * 2);
        }
        picked[pickedCount++] = Append(path);
    }

    public void AddPicked(string path)
    {
        if (pickedCount == picked.Length)
        {
            Array.Resize(ref picked, picked.Length * 2);
        }
        picked[pickedCount++] = Append(path);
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

    public void Sort()
    {
        if (order.Length < count)
        {
            order = new int[rows.Length];
        }
        bool sorted = true;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            if (sorted && i > 0 && CompareRows(i - 1, i) > 0)
            {
                sorted = false;
            }
        }
        if (!sorted)
        {
            order.AsSpan(0, count).Sort(byParentThenKey);
        }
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
        int end = lo;
        while (end < count && Text(Sorted(end).Parent).SequenceEqual(parent))
        {
            end++;
        }
        return (lo, end);
    }

    /// <summary>The sorted index of the row (parent, key), or -1.</summary>
    public int Find(ReadOnlySpan<byte> parent, ReadOnlySpan<byte> key)
    {
        (int start, int end) = ChildrenOf(parent);
        for (int i = start; i < end; i++)
        {
            if (Text(Sorted(i).Key).SequenceEqual(key))
            {
                return i;
            }
        }
        return -1;
    }

    private int CompareRows(int a, int b)
    {
        int c = Text(rows[a].Parent).SequenceCompareTo(Text(rows[b].Parent));
        return c != 0 ? c : Text(rows[a].Key).SequenceCompareTo(Text(rows[b].Key));
    }

    private bool SameText(Slice slice, string s)
    {
        Span<byte> scratch = s.Length <= 256 ? stackalloc byte[Encoding.UTF8.GetMaxByteCount(s.Length)] : new byte[Encoding.UTF8.GetMaxByteCount(s.Length)];
        int n = Encoding.UTF8.GetBytes(s, scratch);
        return Text(slice).SequenceEqual(scratch[..n]);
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
