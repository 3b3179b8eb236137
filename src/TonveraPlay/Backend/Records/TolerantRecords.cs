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
/// numbers and flags may arrive as strings. Reading never writes anything back.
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
    public static T? Read<T>(string? json, string what) where T : class, new() =>
        Parse(json, what) is { } node ? ReadRecord<T>(node, what) : null;

    /// <summary>The record in <paramref name="node"/>, or null when it is not an object (logged).</summary>
    public static T? ReadRecord<T>(JsonNode node, string what) where T : class, new()
    {
        if (node is not JsonObject obj)
        {
            Problem($"{what}: not a record ({Describe(node)}); left out.");
            return null;
        }
        return (T)ReadObject(obj, typeof(T), what);
    }

    /// <summary>A map of flags (opened songs, friend maps) in object or array form; empty when there is none.</summary>
    public static Dictionary<string, bool> ReadFlags(string? json, string what)
    {
        JsonNode? node = Parse(json, what);
        if (node is null) return [];
        return TryConvert(node, typeof(Dictionary<string, bool>), what, out object? map)
            ? (Dictionary<string, bool>)map!
            : Warn<Dictionary<string, bool>>(what, node, []);
    }

    /// <summary>The entries of a list in array or object form, in order; entries that are not records are left out.</summary>
    public static List<T> ReadList<T>(string? json, string what) where T : class, new()
    {
        JsonNode? node = Parse(json, what);
        if (node is null) return [];
        var list = new List<T>();
        foreach ((string key, JsonNode? entry) in Entries(node, what))
        {
            if (entry is null) continue;
            if (ReadRecord<T>(entry, $"{what}[{key}]") is { } record) list.Add(record);
        }
        return list;
    }

    /// <summary>The entries of an array, or of an object (keys in their numeric order when all are numbers).</summary>
    public static IEnumerable<(string Key, JsonNode? Value)> Entries(JsonNode node, string what)
    {
        switch (node)
        {
            case JsonArray array:
                return array.Select((v, i) => (i.ToString(CultureInfo.InvariantCulture), v)).ToList();
            case JsonObject obj:
                var pairs = obj.Select(p => (p.Key, p.Value)).ToList();
                return pairs.All(p => IsIndex(p.Key)) ? pairs.OrderBy(p => long.Parse(p.Key, CultureInfo.InvariantCulture)).ToList() : pairs;
            default:
                Problem($"{what}: not a list ({Describe(node)}); read as empty.");
                return [];
        }
    }

    private static JsonNode? Parse(string? json, string what)
    {
        if (string.IsNullOrEmpty(json) || json == "null") return null;
        try
        {
            return JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            Problem($"{what}: not JSON ({e.Message}).");
            return null;
        }
    }

    private static object ReadObject(JsonObject obj, Type type, string what)
    {
        object record = Activator.CreateInstance(type)!;
        foreach (Field field in FieldsOf(type))
        {
            if (!TryGet(obj, field.Name, out JsonNode? value) || value is null) continue;
            string path = $"{what}.{field.Name}";
            if (field.IsLayerScores)
            {
                field.Property.SetValue(record, ReadLayerScores(value, path));
                continue;
            }
            if (TryConvert(value, field.Property.PropertyType, path, out object? read)) field.Property.SetValue(record, read);
            else Problem($"{path}: cannot read {Describe(value)}; kept its default.");
        }
        return record;
    }

    private static bool TryGet(JsonObject obj, string name, out JsonNode? value)
    {
        if (obj.TryGetPropertyValue(name, out value)) return true;
        foreach (var pair in obj)
        {
            if (!string.Equals(pair.Key, name, StringComparison.OrdinalIgnoreCase)) continue;
            value = pair.Value;
            return true;
        }
        return false;
    }

    /// <summary>Converts one value; false when it cannot be read as <paramref name="type"/>.</summary>
    private static bool TryConvert(JsonNode node, Type type, string path, out object? result)
    {
        result = null;
        Type target = Nullable.GetUnderlyingType(type) ?? type;
        if (node is JsonValue value)
        {
            if (target == typeof(string)) return TryText(value, out result);
            if (target == typeof(int)) return TryNumber(value, out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue && Set((int)d, out result);
            if (target == typeof(long)) return TryNumber(value, out double l) && l == Math.Floor(l) && Math.Abs(l) < 9e15 && Set((long)l, out result);
            if (target == typeof(float)) return TryNumber(value, out double f) && Math.Abs(f) <= float.MaxValue && Set((float)f, out result);
            if (target == typeof(double)) return TryNumber(value, out double g) && Set(g, out result);
            if (target == typeof(bool)) return TryFlag(value, out result);
            return false;
        }
        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(Dictionary<,>) && target.GetGenericArguments()[0] == typeof(string))
            return TryMap(node, target, path, out result);
        if (ElementOf(target) is { } element && node is JsonArray or JsonObject)
            return TryList(node, target, element, path, out result);
        if (node is JsonObject obj && target.IsClass && target.GetConstructor(Type.EmptyTypes) is not null)
        {
            result = ReadObject(obj, target, path);
            return true;
        }
        return false;
    }

    private static bool TryMap(JsonNode node, Type mapType, string path, out object? result)
    {
        result = null;
        if (node is not (JsonObject or JsonArray)) return false;
        Type valueType = mapType.GetGenericArguments()[1];
        var map = (IDictionary)Activator.CreateInstance(mapType)!;
        foreach ((string key, JsonNode? entry) in Entries(node, path))
        {
            if (entry is null) continue;
            if (TryConvert(entry, valueType, $"{path}.{key}", out object? read)) map[key] = read;
            else Problem($"{path}.{key}: cannot read {Describe(entry)}; left out.");
        }
        result = map;
        return true;
    }

    private static bool TryList(JsonNode node, Type listType, Type element, string path, out object? result)
    {
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        foreach ((string key, JsonNode? entry) in Entries(node, path))
        {
            if (entry is null) continue;
            if (TryConvert(entry, element, $"{path}[{key}]", out object? read)) items.Add(read);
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

    /// <summary>Layer scores: keyed by layer reference name, each entry a score record (or a bare number).</summary>
    private static TonveraLayerScore[]? ReadLayerScores(JsonNode node, string path)
    {
        if (node is not (JsonObject or JsonArray))
        {
            Problem($"{path}: cannot read {Describe(node)}; kept its default.");
            return null;
        }
        var scores = new List<TonveraLayerScore>();
        foreach ((string key, JsonNode? entry) in Entries(node, path))
        {
            if (entry is null) continue;
            TonveraLayerScore score;
            if (entry is JsonObject obj) score = (TonveraLayerScore)ReadObject(obj, typeof(TonveraLayerScore), $"{path}.{key}");
            else if (entry is JsonValue v && TryNumber(v, out double n)) score = new TonveraLayerScore { layerScore = (float)n };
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

    private static bool TryText(JsonValue value, out object? result)
    {
        result = value.GetValueKind() switch
        {
            JsonValueKind.String => value.GetValue<string>(),
            JsonValueKind.Number => value.ToJsonString(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => null,
        };
        return result is not null;
    }

    private static bool TryNumber(JsonValue value, out double number)
    {
        number = 0;
        switch (value.GetValueKind())
        {
            case JsonValueKind.Number:
                number = value.GetValue<double>();
                return double.IsFinite(number);
            case JsonValueKind.String:
                return double.TryParse(value.GetValue<string>().Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out number) && double.IsFinite(number);
            default:
                return false;
        }
    }

    private static bool TryFlag(JsonValue value, out object? result)
    {
        result = value.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String when bool.TryParse(value.GetValue<string>().Trim(), out bool b) => b,
            JsonValueKind.Number when value.GetValue<double>() is 0 or 1 => value.GetValue<double>() == 1,
            _ => null,
        };
        return result is not null;
    }

    private static bool Set<TValue>(TValue value, out object? result)
    {
        result = value;
        return true;
    }

    private static T Warn<T>(string what, JsonNode node, T fallback)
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

    private static string Describe(JsonNode? node)
    {
        string text = node?.ToJsonString() ?? "null";
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    private sealed record Field(string Name, PropertyInfo Property, bool IsLayerScores);

    private static readonly Dictionary<Type, Field[]> Fields = [];

    private static Field[] FieldsOf(Type type)
    {
        lock (Fields)
        {
            if (Fields.TryGetValue(type, out Field[]? known)) return known;
            Field[] fields = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.CanWrite && p.GetIndexParameters().Length == 0 && p.GetCustomAttribute<JsonIgnoreAttribute>() is null)
                .Select(p => new Field(p.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? p.Name, p,
                    p.GetCustomAttribute<JsonConverterAttribute>()?.ConverterType == typeof(TonveraLayerScoreConverter)))
                .ToArray();
            Fields[type] = fields;
            return fields;
        }
    }
}
