/*
 * Turns a JSON video description into a VideoTimeline, checking each value it reads on the way.
 * Load finds and reads the file, then hands its text to Parse, which walks the header, the layers
 * and each layer's keys. The small helpers fetch one property each; Range and RelativePath throw
 * InvalidDataException with a label naming the spot. Parse lets that exception out, while Load
 * turns it into a warning and null.
 */
using System.Numerics;
using System.Text.Json;

namespace TonveraPlay.Engine;

/// <summary>
/// Reads a video description file (JSON, format "tonvera-video" version 1): its length, frame rate, sound track
/// and picture layers with their keys. Anything else, or a value out of range, is refused with a message that
/// says what is wrong, so a broken file never plays half a video.
/// </summary>
public static class VideoFile
{
    public const string FORMAT = "tonvera-video";
    public const int VERSION = 1;
    /// <summary>
    /// Upper bound for the video's length and also for each key's time.
    /// </summary>
    public const float MAX_LENGTH = 600f;
    public const int MAX_FRAME_RATE = 120;
    public const int MAX_LAYERS = 64;
    public const int MAX_KEYS = 2000;
    /// <summary>
    /// Bounds key positions in both directions, and layer width and height from above.
    /// </summary>
    private const float MAX_COORDINATE = 100_000f;

    /// <summary>The video at <paramref name="relativePath"/> of the content folder, or null with a logged warning.</summary>
    public static VideoTimeline? Load(string relativePath)
    {
        // Callers must handle null, which covers a missing file, an unreadable one and invalid
        // content alike. Exceptions of types not listed in the filter still reach the caller.
        try
        {
            string? full = Resources.Find(relativePath);
            if (full is null)
            {
                Log.Warning($"Video '{relativePath}' is missing.");
                return null;
            }
            return Parse(File.ReadAllText(full));
        }
        catch (Exception e) when (e is InvalidDataException or ResourceException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Video '{relativePath}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The timeline a description holds; <see cref="InvalidDataException"/> when it is not a valid one.</summary>
    public static VideoTimeline Parse(string json)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json);
            // The document's memory is released when the using scope ends, so the root is cloned
            // to stay readable afterwards.
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not JSON: " + e.Message, e);
        }
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        if (Text(root, "format") != FORMAT) throw new InvalidDataException($"format is not \"{FORMAT}\"");
        // A missing or non-numeric version gives null, which also differs from VERSION and is
        // refused here. The format check above works the same way.
        if (Number(root, "version") != VERSION) throw new InvalidDataException($"version is not {VERSION}");
        float length = Range(root, "length", 0.001f, MAX_LENGTH);
        float rate = Range(root, "frameRate", 1, MAX_FRAME_RATE);
        // Makes the cast to int at the end exact: 30 passes, 29.97 is refused and not cut to 29.
        if (rate != MathF.Floor(rate)) throw new InvalidDataException("frameRate is not a whole number");
        // A missing or null soundTrack means no sound; any other value must be a valid path, or
        // the whole file is refused.
        string? sound = root.TryGetProperty("soundTrack", out var st) && st.ValueKind != JsonValueKind.Null ? RelativePath(st, "soundTrack") : null;
        if (!root.TryGetProperty("layers", out var layersJson) || layersJson.ValueKind != JsonValueKind.Array) throw new InvalidDataException("layers is not a list");
        if (layersJson.GetArrayLength() > MAX_LAYERS) throw new InvalidDataException($"more than {MAX_LAYERS} layers");
        var layers = new List<VideoLayer>();
        foreach (var l in layersJson.EnumerateArray())
        {
            // The count before adding is the zero-based index, so messages read "layer 0" for the
            // first layer and "layer 0 key 2" for its third key.
            string where = $"layer {layers.Count}";
            if (l.ValueKind != JsonValueKind.Object) throw new InvalidDataException(where + " is not an object");
            // A missing picture becomes a default element of undefined kind, which RelativePath
            // refuses with the same message as a non-string.
            string picture = RelativePath(l.TryGetProperty("picture", out var p) ? p : default, where + " picture");
            var size = new Vector2(Range(l, "width", 1, MAX_COORDINATE, where), Range(l, "height", 1, MAX_COORDINATE, where));
            if (!l.TryGetProperty("keys", out var keysJson) || keysJson.ValueKind != JsonValueKind.Array) throw new InvalidDataException(where + " keys is not a list");
            if (keysJson.GetArrayLength() > MAX_KEYS) throw new InvalidDataException($"{where} has more than {MAX_KEYS} keys");
            var keys = new List<VideoKey>();
            foreach (var k in keysJson.EnumerateArray())
            {
                string at = $"{where} key {keys.Count}";
                if (k.ValueKind != JsonValueKind.Object) throw new InvalidDataException(at + " is not an object");
                var key = new VideoKey(Range(k, "time", 0, MAX_LENGTH, at), Range(k, "x", -MAX_COORDINATE, MAX_COORDINATE, at),
                    Range(k, "y", -MAX_COORDINATE, MAX_COORDINATE, at), Range(k, "scale", 0, 100, at), Range(k, "alpha", 0, 1, at));
                // Keeps key times in ascending order, with equal times allowed: 0, 2, 2 passes,
                // while 0, 2, 1 is refused at key 2.
                if (keys.Count > 0 && key.Time < keys[^1].Time) throw new InvalidDataException(at + " comes before the key ahead of it");
                keys.Add(key);
            }
            layers.Add(new VideoLayer(picture, size, keys));
        }
        return new VideoTimeline(length, (int)rate, layers, sound);
    }

    private static string? Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Null stands for both a missing property and one of the wrong type, so callers need only one
    /// test.
    /// </summary>
    private static double? Number(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) ? d : null;

    private static float Range(JsonElement o, string name, float min, float max, string? where = null)
    {
        double? v = Number(o, name);
        string label = where is null ? name : where + " " + name;
        // Finiteness is tested separately because an oversized literal such as 1e999 can be parsed
        // as infinity.
        if (v is not { } d || !double.IsFinite(d)) throw new InvalidDataException(label + " is not a number");
        // Both limits are allowed values. The comparison uses the double as read, before it is
        // narrowed to float.
        if (d < min || d > max) throw new InvalidDataException($"{label} {d} is outside {min} to {max}");
        return (float)d;
    }

    /// <summary>A path inside the content folder: relative, forward slashes, never "..".</summary>
    private static string RelativePath(JsonElement v, string label)
    {
        string? path = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (string.IsNullOrWhiteSpace(path)) throw new InvalidDataException(label + " is not a path");
        // Compares whole segments, so "clips/../a.png" is refused but "clips/a..b.png" passes. An
        // empty segment, as in "clips//a.png" or after a trailing slash, is refused too.
        if (Path.IsPathRooted(path) || path.Contains('\\') || path.Contains('\0') || path.Split('/').Any(s => s is ".." or ""))
            throw new InvalidDataException($"{label} '{path}' is not a path inside the content folder");
        return path;
    }
}
