using System.Buffers;
using System.Text.Json;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Tree;

/// <summary>
/// Writes nodes held in sorted <see cref="NodeRows"/> as JSON text: children in key order (integer keys
/// first, numerically), index keys dense enough as an array, numbers in their stored form. A stored number
/// that is not a JSON number reads as absent rather than failing the whole read.
/// </summary>
internal sealed class NodeJsonWriter
{
    private readonly ArrayBufferWriter<byte> output = new(16 * 1024);
    private readonly Utf8JsonWriter json;
    private byte[] path = new byte[256];
    private NodeRows rows = null!;
    private readonly Comparison<int> byKeyOrder;

    public NodeJsonWriter()
    {
        json = new Utf8JsonWriter(output, new JsonWriterOptions { SkipValidation = true });
        byKeyOrder = CompareKeys;
    }

    /// <summary>The JSON of the node (parent, key), or null when it is not in the rows.</summary>
    public byte[]? Node(NodeRows from, ReadOnlySpan<byte> parent, ReadOnlySpan<byte> key)
    {
        Begin(from);
        int self = rows.Find(parent, key);
        if (self < 0)
        {
            return null;
        }
        int length = SetPath(parent, key);
        if (!HasValue(self, length))
        {
            return null;
        }
        WriteValue(self, length);
        return Finish();
    }

    /// <summary>The JSON of the whole tree (the root's children), or null when it is empty.</summary>
    public byte[]? Root(NodeRows from)
    {
        Begin(from);
        return WriteChildren(0) ? Finish() : null;
    }

    /// <summary>How many members the last <see cref="Picked"/> wrote.</summary>
    public int PickedWritten { get; private set; }

    /// <summary>
    /// One object whose members are the picked children of <paramref name="parent"/>, in the order they were
    /// picked; null when none is there.
    /// </summary>
    public byte[]? Picked(NodeRows from, ReadOnlySpan<byte> parent)
    {
        Begin(from);
        int skip = parent.Length == 0 ? 0 : parent.Length + 1;
        json.WriteStartObject();
        int written = 0;
        (int start, int end) = rows.ChildrenOf(parent);
        for (int i = 0; i < rows.PickedCount; i++)
        {
            ReadOnlySpan<byte> key = rows.Picked(i)[skip..];
            int self = rows.Find(start, end, key);
            if (self < 0)
            {
                continue;
            }
            int length = SetPath(parent, key);
            if (!HasValue(self, length))
            {
                continue;
            }
            json.WritePropertyName(key);
            WriteValue(self, length);
            written++;
        }
        json.WriteEndObject();
        PickedWritten = written;
        return written > 0 ? Finish() : null;
    }

    private void Begin(NodeRows from)
    {
        rows = from;
        output.ResetWrittenCount();
        json.Reset(output);
    }

    private byte[] Finish()
    {
        json.Flush();
        return output.WrittenSpan.ToArray();
    }

    private int SetPath(ReadOnlySpan<byte> parent, ReadOnlySpan<byte> key)
    {
        int length = 0;
        if (parent.Length > 0)
        {
            Put(0, parent);
            length = parent.Length;
            Put(length++, "/"u8);
        }
        Put(length, key);
        return length + key.Length;
    }

    private void Put(int at, ReadOnlySpan<byte> bytes)
    {
        if (at + bytes.Length > path.Length)
        {
            Array.Resize(ref path, Math.Max(path.Length * 2, at + bytes.Length));
        }
        bytes.CopyTo(path.AsSpan(at));
    }

    /// <summary>
    /// Whether sorted row <paramref name="self"/> (at path[..length]) has a value to write: a leaf with a readable
    /// value, or an object with children. Members without one are left out, as if they were not stored.
    /// </summary>
    private bool HasValue(int self, int pathLength)
    {
        NodeRows.Row row = rows.Sorted(self);
        if (row.Kind == NodeTable.KindObject)
        {
            (int start, int end) = rows.ChildrenOf(path.AsSpan(0, pathLength));
            return end > start;
        }
        return row.HasValue && (row.Kind != NodeTable.KindNumber || IsNumber(rows.Text(row.Value)));
    }

    /// <summary>Writes the value of sorted row <paramref name="self"/> whose path is path[..length], which <see cref="HasValue"/> allows.</summary>
    private bool WriteValue(int self, int pathLength)
    {
        NodeRows.Row row = rows.Sorted(self);
        if (row.Kind == NodeTable.KindObject)
        {
            return WriteChildren(pathLength);
        }
        ReadOnlySpan<byte> value = rows.Text(row.Value);
        switch (row.Kind)
        {
            case NodeTable.KindBool:
                json.WriteBooleanValue(value.SequenceEqual("true"u8));
                return true;
            case NodeTable.KindNumber:
                json.WriteRawValue(value, skipInputValidation: true);
                return true;
            default:
                json.WriteStringValue(value);
                return true;
        }
    }

    /// <summary>Writes the children of path[..length] as an object or an array; false when it has none.</summary>
    private bool WriteChildren(int pathLength)
    {
        (int start, int end) = rows.ChildrenOf(path.AsSpan(0, pathLength));
        int n = end - start;
        if (n == 0)
        {
            return false;
        }
        int[] sorted = ArrayPool<int>.Shared.Rent(n);
        try
        {
            bool inOrder = true;
            for (int i = 0; i < n; i++)
            {
                sorted[i] = start + i;
                if (inOrder && i > 0 && CompareKeys(start + i - 1, start + i) > 0)
                {
                    inOrder = false;
                }
            }
            if (!inOrder)
            {
                sorted.AsSpan(0, n).Sort(byKeyOrder);
            }
            bool array = LooksLikeArray(sorted.AsSpan(0, n));
            if (array) json.WriteStartArray();
            else json.WriteStartObject();
            int next = 0;
            for (int i = 0; i < n; i++)
            {
                NodeRows.Row row = rows.Sorted(sorted[i]);
                ReadOnlySpan<byte> key = rows.Text(row.Key);
                int childLength = pathLength == 0 ? 0 : pathLength + 1;
                if (pathLength > 0) Put(pathLength, "/"u8);
                Put(childLength, key);
                childLength += key.Length;
                if (!HasValue(sorted[i], childLength))
                {
                    continue;
                }
                if (array)
                {
                    TryIndex(key, out int index);
                    for (; next < index; next++)
                    {
                        json.WriteNullValue();
                    }
                    next++;
                }
                else
                {
                    json.WritePropertyName(key);
                }
                WriteValue(sorted[i], childLength);
            }
            if (array) json.WriteEndArray();
            else json.WriteEndObject();
            return true;
        }
        finally
        {
            ArrayPool<int>.Shared.Return(sorted);
        }
    }

    /// <summary>Index keys only, and dense enough (more than half filled) to read back as an array.</summary>
    private bool LooksLikeArray(ReadOnlySpan<int> sortedChildren)
    {
        int length = 0;
        foreach (int i in sortedChildren)
        {
            if (!TryIndex(rows.Text(rows.Sorted(i).Key), out int index))
            {
                return false;
            }
            length = index + 1;
        }
        return length < 2 * sortedChildren.Length;
    }

    /// <summary>The order of <see cref="CloudKeyOrder"/> on UTF-8 keys.</summary>
    private int CompareKeys(int a, int b)
    {
        ReadOnlySpan<byte> x = rows.Text(rows.Sorted(a).Key), y = rows.Text(rows.Sorted(b).Key);
        bool xi = TryIndex(x, out int xn), yi = TryIndex(y, out int yn);
        if (xi && yi) return xn.CompareTo(yn);
        if (xi != yi) return xi ? -1 : 1;
        if (IsAscii(x) && IsAscii(y)) return x.SequenceCompareTo(y);
        // Keys beyond ASCII compare as the UTF-16 text they are, as CloudKeyOrder does.
        return string.CompareOrdinal(System.Text.Encoding.UTF8.GetString(x), System.Text.Encoding.UTF8.GetString(y));
    }

    private static bool IsAscii(ReadOnlySpan<byte> s) => System.Text.Ascii.IsValid(s);

    /// <summary>As <see cref="CloudKeyOrder.TryIndex"/>: a decimal 32-bit integer without leading zeros.</summary>
    private static bool TryIndex(ReadOnlySpan<byte> key, out int index)
    {
        index = 0;
        if (key.Length == 0 || key.Length > 10 || (key.Length > 1 && key[0] == '0'))
        {
            return false;
        }
        long n = 0;
        foreach (byte c in key)
        {
            if (c < '0' || c > '9') return false;
            n = n * 10 + (c - '0');
        }
        if (n > int.MaxValue) return false;
        index = (int)n;
        return true;
    }

    /// <summary>True when <paramref name="literal"/> is exactly one JSON number: -?(0|[1-9]d*)(.d+)?([eE][+-]?d+)?</summary>
    internal static bool IsNumber(ReadOnlySpan<byte> literal)
    {
        int i = 0, n = literal.Length;
        if (i < n && literal[i] == '-') i++;
        if (i == n) return false;
        if (literal[i] == '0') i++;
        else if (!Digits(literal, ref i)) return false;
        if (i < n && literal[i] == '.')
        {
            i++;
            if (!Digits(literal, ref i)) return false;
        }
        if (i < n && (literal[i] == 'e' || literal[i] == 'E'))
        {
            i++;
            if (i < n && (literal[i] == '+' || literal[i] == '-')) i++;
            if (!Digits(literal, ref i)) return false;
        }
        return i == n;
    }

    private static bool Digits(ReadOnlySpan<byte> s, ref int i)
    {
        int start = i;
        while (i < s.Length && s[i] >= '0' && s[i] <= '9') i++;
        return i > start;
    }
}
