using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TonveraPlay.Cloud.Database;

/// <summary>
/// An immutable copy of one node as it was read. Children come in key order, or in query order
/// for the answer of a query. A snapshot read from the store holds the node's JSON text as it came
/// off the rows: children are slices of that text and nothing is parsed until a value is asked for.
/// </summary>
public sealed class DataSnapshot
{
    private readonly ReadOnlyMemory<byte> utf8; // empty unless the snapshot holds JSON text
    private JsonNode? node;
    private long childrenCount = -1;

    public DataSnapshot(string path, JsonNode? node)
    {
        Path = path;
        this.node = node;
    }

    private DataSnapshot(string path, ReadOnlyMemory<byte>? utf8Json)
    {
        Path = path;
        utf8 = utf8Json ?? default;
    }

    /// <summary>A snapshot of JSON text (UTF-8, one value); null or empty is a node that does not exist.</summary>
    internal static DataSnapshot FromJson(string path, byte[]? utf8Json) => new(path, utf8Json is null ? null : new ReadOnlyMemory<byte>(utf8Json));

    /// <summary>As <see cref="FromJson(string, byte[])"/>, for text whose top level the writer counted as it wrote it.</summary>
    internal static DataSnapshot FromJson(string path, byte[]? utf8Json, long childrenCount) =>
        utf8Json is null ? FromJson(path, null) : new(path, new ReadOnlyMemory<byte>(utf8Json)) { childrenCount = childrenCount };

    public string Path { get; }

    private bool IsText => !utf8.IsEmpty;

    /// <summary>The last segment of the path; null for the root.</summary>
    public string? Key => Path.Length == 0 ? null : CloudPath.KeyOf(Path);

    public bool Exists => IsText || node is not null;

    public bool HasChildren => ChildrenCount > 0;

    public long ChildrenCount
    {
        get
        {
            if (!IsText)
            {
                return node switch
                {
                    JsonObject o => o.Count,
                    JsonArray a => a.Count(e => e is not null),
                    _ => 0,
                };
            }
            if (childrenCount < 0)
            {
                childrenCount = CountChildren(utf8.Span);
            }
            return childrenCount;
        }
    }

    public IEnumerable<DataSnapshot> Children => IsText ? TextChildren() : NodeChildren();

    /// <summary>The node as JSON text, or null when it does not exist.</summary>
    public string? GetRawJsonValue() => IsText ? Encoding.UTF8.GetString(utf8.Span) : node?.ToJsonString();

    /// <summary>
    /// The value as plain .NET data: string, long, double, bool, a dictionary for an object,
    /// a list for an array; null when the node does not exist.
    /// </summary>
    public object? Value => ToPlain(Parsed());

    public bool HasChild(string relativePath) => Child(relativePath).Exists;

    public DataSnapshot Child(string relativePath)
    {
        string[] segments = CloudPath.Normalize(relativePath).Split('/');
        string path = CloudPath.Combine(Path, relativePath);
        if (IsText)
        {
            ReadOnlyMemory<byte> current = utf8;
            foreach (string segment in segments)
            {
                if (!TryFindChild(current, segment, out current))
                {
                    return new DataSnapshot(path, (JsonNode?)null);
                }
            }
            return new DataSnapshot(path, current);
        }
        JsonNode? at = node;
        foreach (string segment in segments)
        {
            at = at switch
            {
                JsonObject o => o.TryGetPropertyValue(segment, out JsonNode? v) ? v : null,
                JsonArray a when CloudKeyOrder.TryIndex(segment, out int i) && i < a.Count => a[i],
                _ => null,
            };
        }
        return new DataSnapshot(path, at);
    }

    private JsonNode? Parsed()
    {
        if (IsText && node is null)
        {
            node = JsonNode.Parse(utf8.Span);
        }
        return node;
    }

    private IEnumerable<DataSnapshot> NodeChildren()
    {
        switch (node)
        {
            case JsonObject o:
                foreach (KeyValuePair<string, JsonNode?> p in o)
                {
                    yield return new DataSnapshot(CloudPath.Combine(Path, p.Key), p.Value);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    if (a[i] is not null)
                    {
                        yield return new DataSnapshot(CloudPath.Combine(Path, i.ToString(System.Globalization.CultureInfo.InvariantCulture)), a[i]);
                    }
                }
                break;
        }
    }

    private IEnumerable<DataSnapshot> TextChildren()
    {
        foreach ((string key, ReadOnlyMemory<byte>? value) in ChildSlices(utf8))
        {
            yield return new DataSnapshot(CloudPath.Combine(Path, key), value);
        }
    }

    /// <summary>The members of an object (null members included) or the non-null items of an array, with their keys.</summary>
    private static List<(string Key, ReadOnlyMemory<byte>? Value)> ChildSlices(ReadOnlyMemory<byte> json)
    {
        var children = new List<(string, ReadOnlyMemory<byte>?)>();
        var reader = new Utf8JsonReader(json.Span);
        reader.Read();
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                children.Add((key, ValueSlice(json, ref reader)));
            }
        }
        else if (reader.TokenType == JsonTokenType.StartArray)
        {
            for (int i = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; i++)
            {
                if (ValueSlice(json, ref reader) is { } item)
                {
                    children.Add((i.ToString(System.Globalization.CultureInfo.InvariantCulture), item));
                }
            }
        }
        return children;
    }

    private static long CountChildren(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        reader.Read();
        long count = 0;
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                reader.Read();
                reader.Skip();
                count++;
            }
        }
        else if (reader.TokenType == JsonTokenType.StartArray)
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.Null) count++;
                reader.Skip();
            }
        }
        return count;
    }

    private static bool TryFindChild(ReadOnlyMemory<byte> json, string segment, out ReadOnlyMemory<byte> child)
    {
        child = default;
        var reader = new Utf8JsonReader(json.Span);
        reader.Read();
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool match = reader.ValueTextEquals(segment);
                reader.Read();
                ReadOnlyMemory<byte>? value = ValueSlice(json, ref reader);
                if (match)
                {
                    child = value ?? default;
                    return value is not null;
                }
            }
        }
        else if (reader.TokenType == JsonTokenType.StartArray && CloudKeyOrder.TryIndex(segment, out int wanted))
        {
            for (int i = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; i++)
            {
                ReadOnlyMemory<byte>? value = ValueSlice(json, ref reader);
                if (i == wanted)
                {
                    child = value ?? default;
                    return value is not null;
                }
            }
        }
        return false;
    }

    /// <summary>The text of the value the reader is on (moving past it), or null for a JSON null.</summary>
    private static ReadOnlyMemory<byte>? ValueSlice(ReadOnlyMemory<byte> json, ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        int start = (int)reader.TokenStartIndex;
        reader.Skip(); // moves past a whole object or array; a plain value was read already
        return json[start..((int)reader.BytesConsumed)];
    }

    private static object? ToPlain(JsonNode? n)
    {
        switch (n)
        {
            case null:
                return null;
            case JsonObject o:
                var map = new Dictionary<string, object?>(o.Count);
                foreach (KeyValuePair<string, JsonNode?> p in o)
                {
                    map[p.Key] = ToPlain(p.Value);
                }
                return map;
            case JsonArray a:
                return a.Select(ToPlain).ToList();
            default:
                switch (n.GetValueKind())
                {
                    case JsonValueKind.String:
                        return n.GetValue<string>();
                    case JsonValueKind.True:
                        return true;
                    case JsonValueKind.False:
                        return false;
                    case JsonValueKind.Number:
                        string text = n.ToJsonString();
                        return long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out long l)
                            ? (object)l
                            : double.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
                    default:
                        return null;
                }
        }
    }
}
