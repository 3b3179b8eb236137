using System.Text.Json;
using System.Text.Json.Nodes;

namespace TonveraPlay.Engine;

/// <summary>
/// The device's key-value preference store: int, float and string values in one key space,
/// kept in one JSON file. Saving writes a temporary file, flushes it to disk and renames it over the old
/// one, so a crash mid-write leaves the previous file whole. A corrupt file (not JSON, a key twice, a value of the
/// wrong shape or an int that does not fit) is logged, kept aside, and read as empty. A float that cannot be
/// stored (NaN, an infinity, or a number past float's range) is refused when set and when read: logged, the
/// default used, every other key kept.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string _path;

    private volatile bool _dirty;
    public bool IsDirty { get => _dirty; private set => _dirty = value; }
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
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preference '{key}' was not set: {value} cannot be stored.");
            return;
        }
        Set(key, value);
    }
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

    /// <summary>Writes the file now, on the calling thread (after any write still running in the background).</summary>
    public void Save()
    {
        WaitForBackgroundWrite();
        var snapshot = Snapshot();
        IsDirty = false;
        try { Write(snapshot, Interlocked.Increment(ref _generation)); }
        catch { IsDirty = true; throw; }
    }

    /// <summary>Writes the current values on a background thread; the caller's frame touches no file.
    /// Writes run one after another, so the last one queued is the one left on disk.</summary>
    public void SaveInBackground()
    {
        var snapshot = Snapshot();
        IsDirty = false;
        long generation = Interlocked.Increment(ref _generation);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_writeLock) _writing = _writing is null || _writing.IsCompleted ? done.Task : Task.WhenAll(_writing, done.Task);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try { Write(snapshot, generation); }
            // Any failure: an exception left on a pool thread would end the game.
            catch (Exception ex)
            {
                IsDirty = true; // kept for the next save
                Log.Warning($"Saving preferences failed: {ex.Message}");
            }
            finally { done.SetResult(); }
        });
    }

    /// <summary>Waits until the background writes queued so far are on disk.</summary>
    public void WaitForBackgroundWrite()
    {
        Task? writing;
        lock (_writeLock) writing = _writing;
        writing?.Wait();
    }

    /// <summary>Files written so far, and how many of them on the thread that made the store (the main thread).</summary>
    public int WriteCount => Volatile.Read(ref _writeCount);
    public int OwnerThreadWriteCount => Volatile.Read(ref _ownerThreadWrites);

    private readonly object _writeLock = new();
    private readonly int _ownerThread = Environment.CurrentManagedThreadId;
    private Task? _writing;
    private long _generation;
    private long _writtenGeneration;
    private int _writeCount;
    private int _ownerThreadWrites;

    private KeyValuePair<string, object>[] Snapshot() => _values.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();

    /// <summary>Writes one snapshot, unless a newer one is already on disk (writes may finish out of order).</summary>
    private void Write(KeyValuePair<string, object>[] values, long generation)
    {
        var root = new JsonObject();
        foreach (var (key, value) in values)
        {
            root[key] = value switch
            {
                int i => new JsonObject { ["i"] = i },
                float f => new JsonObject { ["f"] = f },
                string s => new JsonObject { ["s"] = s },
                _ => null,
            };
        }
        lock (_writeLock)
        {
            if (generation < _writtenGeneration) return;
            _writtenGeneration = generation;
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
        }
        Interlocked.Increment(ref _writeCount);
        if (Environment.CurrentManagedThreadId == _ownerThread) Interlocked.Increment(ref _ownerThreadWrites);
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var options = new JsonNodeOptions { PropertyNameCaseInsensitive = false };
            var document = new JsonDocumentOptions { AllowDuplicateProperties = false };
            var node = JsonNode.Parse(File.ReadAllText(_path), options, document) as JsonObject
                       ?? throw new JsonException("The preference file is not a JSON object.");
            foreach (var (key, entry) in node)
            {
                if (entry is not JsonObject typed || typed.Count != 1) throw new JsonException($"Bad entry '{key}'.");
                var (tag, value) = typed.First();
                object parsed = tag switch
                {
                    "i" => value!.GetValue<int>(),
                    "f" => value!.GetValue<float>() is var f && float.IsFinite(f) ? f : null!,
                    "s" => value!.GetValue<string>(),
                    _ => throw new JsonException($"Bad type '{tag}' of '{key}'."),
                };
                if (parsed is null)
                {
                    Log.Warning($"Preference '{key}' in '{_path}' holds {value!.ToJsonString()}, which is not a storable float; its default is used.");
                    continue;
                }
                _values[key] = parsed;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException or NullReferenceException
                                       or ArgumentException or OverflowException)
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
    /// <summary>Asks for the values to be kept: the engine writes them in the background at its next
    /// periodic save (at most every <see cref="EngineRuntime.PreferenceAutosaveSeconds"/>), at a scene change
    /// and at shutdown. No frame touches the file.</summary>
    public static void Save() { }

    /// <summary>Writes the values now, in the background (a run's pause or end).</summary>
    public static void SaveNow() => EngineRuntime.Current.SavePreferencesSoon();
}
