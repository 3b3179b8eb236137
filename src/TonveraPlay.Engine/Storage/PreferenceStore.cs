using System.Text.Json;
using System.Text.Json.Nodes;

namespace TonveraPlay.Engine;

/// <summary>
/// The device's key-value preference store: int, float and string values in one key space,
/// kept in one JSON file. Saving writes a temporary file and renames it over the old one, so a
/// crash mid-write leaves the previous file whole. A corrupt file is logged, kept aside, and read as empty.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string _path;

    public bool IsDirty { get; private set; }
    public string FilePath => _path;

    public PreferenceStore(string filePath)
    {
        _path = filePath;
        Load();
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    private void Set(string key, object value)
    {
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        IsDirty = true;
    }

    public void Save()
    {
        var root = new JsonObject();
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = value switch
            {
                int i => new JsonObject { ["i"] = i },
                float f => new JsonObject { ["f"] = f },
                string s => new JsonObject { ["s"] = s },
                _ => null,
            };
        }
        var dir = Path.GetDirectoryName(_path)!;
        Directory.CreateDirectory(dir);
        var tmp = _path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                root.WriteTo(writer);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, _path, overwrite: true);
        IsDirty = false;
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                       ?? throw new JsonException("The preference file is not a JSON object.");
            foreach (var (key, entry) in node)
            {
                if (entry is not JsonObject typed || typed.Count != 1) throw new JsonException($"Bad entry '{key}'.");
                var (tag, value) = typed.First();
                object parsed = tag switch
                {
                    "i" => value!.GetValue<int>(),
                    "f" => value!.GetValue<float>(),
                    "s" => value!.GetValue<string>(),
                    _ => throw new JsonException($"Bad type '{tag}' of '{key}'."),
                };
                _values[key] = parsed;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException or NullReferenceException)
        {
            _values.Clear();
            var aside = $"{_path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Copy(_path, aside, overwrite: true); }
            catch (IOException) { }
            Log.Error($"Preferences file '{_path}' is corrupt and was kept aside as '{aside}'; starting with empty preferences: {ex.Message}");
        }
    }
}

/// <summary>Static access to the preference store of the running engine.</summary>
public static class Prefs
{
    private static PreferenceStore S => EngineRuntime.Current.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
