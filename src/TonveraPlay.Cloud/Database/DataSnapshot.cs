using System.Text.Json;
using System.Text.Json.Nodes;

namespace TonveraPlay.Cloud.Database;

/// <summary>
/// An immutable copy of one node as it was read. Children come in key order, or in query order
/// for the answer of a query.
/// </summary>
public sealed class DataSnapshot
{
    private readonly JsonNode? node;

    public DataSnapshot(string path, JsonNode? node)
    {
        Path = path;
        this.node = node;
    }

    public string Path { get; }

    /// <summary>The last segment of the path; null for the root.</summary>
    public string? Key => Path.Length == 0 ? null : CloudPath.KeyOf(Path);

    public bool Exists => node is not null;

    public bool HasChildren => ChildrenCount > 0;

    public long ChildrenCount => node switch
    {
        JsonObject o => o.Count,
        JsonArray a => a.Count(e => e is not null),
        _ => 0,
    };

    public IEnumerable<DataSnapshot> Children
    {
        get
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
    }

    /// <summary>The node as JSON text, or null when it does not exist.</summary>
    public string? GetRawJsonValue() => node?.ToJsonString();

    /// <summary>
    /// The value as plain .NET data: string, long, double, bool, a dictionary for an object,
    /// a list for an array; null when the node does not exist.
    /// </summary>
    public object? Value => ToPlain(node);

    public bool HasChild(string relativePath) => Child(relativePath).Exists;

    public DataSnapshot Child(string relativePath)
    {
        string[] segments = CloudPath.Normalize(relativePath).Split('/');
        JsonNode? current = node;
        foreach (string segment in segments)
        {
            current = current switch
            {
                JsonObject o => o.TryGetPropertyValue(segment, out JsonNode? v) ? v : null,
                JsonArray a when CloudKeyOrder.TryIndex(segment, out int i) && i < a.Count => a[i],
                _ => null,
            };
        }
        return new DataSnapshot(CloudPath.Combine(Path, relativePath), current);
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
