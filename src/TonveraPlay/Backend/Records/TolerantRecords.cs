using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace TonveraPlay.Backend;

/// <summary>
/// Reads stored records field by field, so one bad value never costs the rest of a record. A field that
/// cannot be read keeps the record's default and gets one warning naming it; unknown keys are ignored.
/// Stored trees come in the shapes hosted JSON stores give them: a map whose keys are small integers may
/// arrive as an array (with nulls for the gaps), an array may arrive as an object keyed "0", "1"…, and
/// numbers and flags may arrive as strings. Reading never writes anything back. Records are read from the
/// parsed document as it stands (no node objects per value).
/// </summary>
public static class TolerantRecords
{
    [ThreadStatic]
    private static int problems;

    /// <summary>Values this thread could not read so far; a reader compares it before and after to know whether it read everything.</summary>
    public static int ProblemsOnThisThread => problems;

    private static void Problem(string message)
    {
        problems++;
        BackendLog.Warning(message);
    }

    /// <summary>
    /// The record in <paramref name="json"/>, or null when the text holds no object at all (logged, unless the
    /// text is empty). <paramref name="what"/> names the record in log lines.
    /// </summary>
    public static T? Read<T>(string? json, string what) where T : class, new()
    {
        using JsonDocument? document = Parse(json, what);
        return document is null ? null : ReadRecord<T>(document.RootElement, what);
    }

    /// <summary>The record in <paramref name="node"/>, or null when it is not an object (logged).</summary>
    public static T? ReadRecord<T>(JsonNode node, string what) where T : class, new() =>
        ReadRecord<T>(JsonSerializer.SerializeToElement(node), what);

    /// <summary>The record in <paramref name="element"/>, or null when it is not an object (logged).</summary>
    public static T? ReadRecord<T>(JsonElement element, string what) where T : class, new()
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            Problem($"{what}: not a record ({Describe(element)}); left out.");
            return null;
        }
        return (T)ReadObject(element, typeof(T), what);
    }

    /// <summary>A map of flags (opened songs, friend maps) in object or array form; empty when there is none.</summary>
    public static Dictionary<string, bool> ReadFlags(string? json, string what)
    {
        using JsonDocument? document = Parse(json, what);
        if (document is null) return [];
        JsonElement node = document.RootElement;
        return TryConvert(node, typeof(Dictionary<string, bool>), what, out object? map)
            ? (Dictionary<string, bool>)map!
            : Warn<Dictionary<string, bool>>(what, node, []);
    }

    /// <summary>The entries of a list in array or object form, in order; entries that are not records are left out.</summary>
    public static List<T> ReadList<T>(string? json, string what) where T : class, new()
    {
        using JsonDocument? document = Parse(json, what);
        if (document is null) return [];
        var list = new List<T>();
        foreach ((string key, JsonElement entry) in Entries(document.RootElement, what))
        {
            if (entry.ValueKind == JsonValueKind.Null) continue;
            if (ReadRecord<T>(entry, $"{what}[{key}]") is { } record) list.Add(record);
        }
        return list;
    }

    /// <summary>
    /// The entries of an array, or of an object (keys in their numeric order when all are numbers). A null entry
    /// comes as an element of kind <see cref="JsonValueKind.Null"/>.
    /// </summary>
    public static List<(string Key, JsonElement Value)> Entries(JsonElement node, string what)
    {
        switch (node.ValueKind)
        {
            case JsonValueKind.Array:
            {
                var items = new List<(string, JsonElement)>(node.GetArrayLength());
                int i = 0;
                foreach (JsonElement item in node.EnumerateArray()) items.Add((i++.ToString(CultureInfo.InvariantCulture), item));
                return items;
            }
            case JsonValueKind.Object:
            {
                var pairs = new List<(string Key, JsonElement Value)>();
                bool allIndexes = true;
                foreach (JsonProperty property in node.EnumerateObject())
                {
                    pairs.Add((property.Name, property.Value));
                    allIndexes &= IsIndex(property.Name);
                }
                if (allIndexes) pairs.Sort(static (a, b) => long.Parse(a.Key, CultureInfo.InvariantCulture).CompareTo(long.Parse(b.Key, CultureInfo.InvariantCulture)));
                return pairs;
            }
            default:
                Problem($"{what}: not a list ({Describe(node)}); read as empty.");
                return [];
        }
    }

    /// <summary>Parses stored text for reading; null (logged) when it is not JSON, null when empty.</summary>
    private static JsonDocument? Parse(string? json, string what)
    {
        if (string.IsNullOrEmpty(json) || json == "null") return null;
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            Problem($"{what}: not JSON ({e.Message}).");
            return null;
        }
    }

    private static object ReadObject(JsonElement obj, Type type, string what)
    {
        object record = Activator.CreateInstance(type)!;
        FieldSet set = FieldsOf(type);
        Field[] fields = set.Fields;
        // One pass over the stored keys finds every field's value: the key spelled exactly as the field wins,
        // else the first key that differs only in case.
        JsonElement[] values = ArrayPool<JsonElement>.Shared.Rent(fields.Length);
        byte[] match = ArrayPool<byte>.Shared.Rent(fields.Length);
        Array.Clear(match, 0, fields.Length);
        try
        {
            foreach (JsonProperty property in obj.EnumerateObject())
            {
                string key = property.Name;
                if (!set.ByName.TryGetValue(key, out int[]? candidates)) continue;
                foreach (int i in candidates)
                {
                    bool exact = string.Equals(key, fields[i].Name, StringComparison.Ordinal);
                    if (exact ? match[i] == 2 : match[i] != 0) continue;
                    values[i] = property.Value;
                    match[i] = exact ? (byte)2 : (byte)1;
                }
            }
            for (int i = 0; i < fields.Length; i++)
            {
                if (match[i] == 0) continue;
                JsonElement value = values[i];
                if (value.ValueKind == JsonValueKind.Null) continue;
                Field field = fields[i];
                if (field.IsLayerScores)
                {
                    field.Property.SetValue(record, ReadLayerScores(value, $"{what}.{field.Name}"));
                    continue;
                }
                // A plain value needs no path unless it cannot be read, so the path text is made for containers only.
                if (TryConvert(value, field.Property.PropertyType, IsPlain(value) ? what : $"{what}.{field.Name}", out object? read)) field.Property.SetValue(record, read);
                else Problem($"{what}.{field.Name}: cannot read {Describe(value)}; kept its default.");
            }
        }
        finally
        {
            Array.Clear(values, 0, fields.Length);
            ArrayPool<JsonElement>.Shared.Return(values);
            ArrayPool<byte>.Shared.Return(match);
        }
        return record;
    }

    private static bool IsPlain(JsonElement e) => e.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array);

    private static bool IsContainer(JsonElement e) => e.ValueKind is JsonValueKind.Object or JsonValueKind.Array;

    /// <summary>Converts one value; false when it cannot be read as <paramref name="type"/>.</summary>
    private static bool TryConvert(JsonElement node, Type type, string path, out object? result)
    {
        result = null;
        Type target = Nullable.GetUnderlyingType(type) ?? type;
        if (IsPlain(node))
        {
            if (target == typeof(string)) return TryText(node, out result);
            if (target == typeof(int)) return TryNumber(node, out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue && Set((int)d, out result);
            if (target == typeof(long)) return TryNumber(node, out double l) && l == Math.Floor(l) && Math.Abs(l) < 9e15 && Set((long)l, out result);
            if (target == typeof(float)) return TryNumber(node, out double f) && Math.Abs(f) <= float.MaxValue && Set((float)f, out result);
            if (target == typeof(double)) return TryNumber(node, out double g) && Set(g, out result);
            if (target == typeof(bool)) return TryFlag(node, out result);
            return false;
        }
        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(Dictionary<,>) && target.GetGenericArguments()[0] == typeof(string))
            return TryMap(node, target, path, out result);
        if (ElementOf(target) is { } element && IsContainer(node))
            return TryList(node, target, element, path, out result);
        if (node.ValueKind == JsonValueKind.Object && target.IsClass && target.GetConstructor(Type.EmptyTypes) is not null)
        {
            result = ReadObject(node, target, path);
            return true;
        }
        return false;
    }

    private static bool TryMap(JsonElement node, Type mapType, string path, out object? result)
    {
        result = null;
        if (!IsContainer(node)) return false;
        Type valueType = mapType.GetGenericArguments()[1];
        var map = (IDictionary)Activator.CreateInstance(mapType)!;
        foreach ((string key, JsonElement entry) in Entries(node, path))
        {
            if (entry.ValueKind == JsonValueKind.Null) continue;
            if (TryConvert(entry, valueType, IsPlain(entry) ? path : $"{path}.{key}", out object? read)) map[key] = read;
            else Problem($"{path}.{key}: cannot read {Describe(entry)}; left out.");
        }
        result = map;
        return true;
    }

    private static bool TryList(JsonElement node, Type listType, Type element, string path, out object? result)
    {
        var items = (IList)Activator.CreateInstance(ListTypeOf(element))!;
        foreach ((string key, JsonElement entry) in Entries(node, path))
        {
            if (entry.ValueKind == JsonValueKind.Null) continue;
            if (TryConvert(entry, element, IsPlain(entry) ? path : $"{path}[{key}]", out object? read)) items.Add(read);
            else Problem($"{path}[{key}]: cannot read {Describe(entry)}; left out.");
        }
        if (listType.IsArray)
        {
            Array array = Array.CreateInstance(element, items.Count);
            items.CopyTo(array, 0);
            result = array;
        }
        else
        {
            result = items;
        }
        return true;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Type> ListTypes = new();

    private static Type ListTypeOf(Type element) => ListTypes.GetOrAdd(element, static e => typeof(List<>).MakeGenericType(e));

    /// <summary>Layer scores: keyed by layer reference name, each entry a score record (or a bare number).</summary>
    private static TonveraLayerScore[]? ReadLayerScores(JsonElement node, string path)
    {
        if (!IsContainer(node))
        {
            Problem($"{path}: cannot read {Describe(node)}; kept its default.");
            return null;
        }
        var scores = new List<TonveraLayerScore>();
        foreach ((string key, JsonElement entry) in Entries(node, path))
        {
            if (entry.ValueKind == JsonValueKind.Null) continue;
            TonveraLayerScore score;
            if (entry.ValueKind == JsonValueKind.Object) score = (TonveraLayerScore)ReadObject(entry, typeof(TonveraLayerScore), $"{path}.{key}");
            else if (IsPlain(entry) && TryNumber(entry, out double n)) score = new TonveraLayerScore { layerScore = (float)n };
            else
            {
                Problem($"{path}.{key}: cannot read {Describe(entry)}; left out.");
                continue;
            }
            score.layerReferenceName = key;
            scores.Add(score);
        }
        return [.. scores];
    }

    private static bool TryText(JsonElement value, out object? result)
    {
        result = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => null,
        };
        return result is not null;
    }

    private static bool TryNumber(JsonElement value, out double number)
    {
        number = 0;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                return value.TryGetDouble(out number) && double.IsFinite(number);
            case JsonValueKind.String:
                return double.TryParse(value.GetString()!.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out number) && double.IsFinite(number);
            default:
                return false;
        }
    }

    private static bool TryFlag(JsonElement value, out object? result)
    {
        result = value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String when bool.TryParse(value.GetString()!.Trim(), out bool b) => b,
            JsonValueKind.Number when value.TryGetDouble(out double n) && n is 0 or 1 => n == 1,
            _ => null,
        };
        return result is not null;
    }

    private static bool Set<TValue>(TValue value, out object? result)
    {
        result = value;
        return true;
    }

    private static T Warn<T>(string what, JsonElement node, T fallback)
    {
        Problem($"{what}: cannot read {Describe(node)}; read as empty.");
        return fallback;
    }

    private static Type? ElementOf(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private static bool IsIndex(string key) => key.Length is > 0 and < 10 && key.All(char.IsAsciiDigit);

    /// <summary>A value as compact JSON, cut to 40 characters, for log lines.</summary>
    private static string Describe(JsonElement node)
    {
        string text = node.ValueKind == JsonValueKind.Undefined ? "null" : JsonSerializer.Serialize(node);
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    private sealed record Field(string Name, PropertyInfo Property, bool IsLayerScores);

    /// <summary>A record type's fields, and their indexes by stored name in any letter case.</summary>
    private sealed record FieldSet(Field[] Fields, Dictionary<string, int[]> ByName);

    private static readonly Dictionary<Type, FieldSet> Fields = [];

    private static FieldSet FieldsOf(Type type)
    {
        lock (Fields)
        {
            if (Fields.TryGetValue(type, out FieldSet? known)) return known;
            Field[] fields = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.CanWrite && p.GetIndexParameters().Length == 0 && p.GetCustomAttribute<JsonIgnoreAttribute>() is null)
                .Select(p => new Field(p.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? p.Name, p,
                    p.GetCustomAttribute<JsonConverterAttribute>()?.ConverterType == typeof(TonveraLayerScoreConverter)))
                .ToArray();
            var byName = Enumerable.Range(0, fields.Length)
                .GroupBy(i => fields[i].Name, StringComparer.OrdinalIgnoreCase)
                .ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.OrdinalIgnoreCase);
            var set = new FieldSet(fields, byName);
            Fields[type] = set;
            return set;
        }
    }
}
