/*
 * Turns the JSON files of a config folder into typed lists and hands copies of them to the
 * gateway. Load parses each file into a node tree, then passes the tree to one reader for records
 * or another for plain texts. A null node travels through those readers as an empty list, so one
 * bad file does not stop the others from loading. The gateway sees nothing until ApplyTo is called
 * on the loaded object.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TonveraPlay.Backend;

/// <summary>
/// The lists configured with the game, read from <c>content/config</c>: one JSON array per file, except
/// <c>instruments.json</c>, an object holding the instruments (<c>allInstruments</c>) and their sample clips
/// (<c>testInstrumentsEntry</c>). A missing or damaged file is logged and gives empty lists; null entries
/// are dropped; a bad field of an entry keeps its default (logged).
/// </summary>
public sealed class ConfiguredLists
{
    public const string CountriesFile = "countries.json";
    public const string GenresFile = "genres.json";
    public const string ProfessionsFile = "professions.json";
    public const string JourneyLevelsFile = "journey-levels.json";
    public const string InstrumentsFile = "instruments.json";

    /// <summary>
    /// Starts empty rather than null, so a list left unset can still be spread in ApplyTo. Init
    /// fixes the reference only; the list's contents stay changeable.
    /// </summary>
    public List<Country> allCountries { get; init; } = [];
    public List<string> allGenres { get; init; } = [];
    public List<string> allAmbassadorProfessions { get; init; } = [];
    public List<PlayerJourneyLevel> playerJourneyLevels { get; init; } = [];
    public Instrument[] allInstruments { get; init; } = [];
    public List<InstrumentAudioClip> testInstrumentsEntry { get; init; } = [];

    public static ConfiguredLists Load(string configFolder)
    {
        // Read once because two lists come from this file; a missing file is therefore logged
        // once, not twice.
        JsonNode? instruments = ReadFile(configFolder, InstrumentsFile);
        return new ConfiguredLists
        {
            allCountries = Records<Country>(ReadFile(configFolder, CountriesFile), CountriesFile),
            allGenres = Texts(ReadFile(configFolder, GenresFile), GenresFile),
            allAmbassadorProfessions = Texts(ReadFile(configFolder, ProfessionsFile), ProfessionsFile),
            playerJourneyLevels = Records<PlayerJourneyLevel>(ReadFile(configFolder, JourneyLevelsFile), JourneyLevelsFile),
            // An array on its own is the instruments without samples.
            allInstruments = [.. Records<Instrument>(instruments is JsonObject o ? Member(o, "allInstruments") : instruments, InstrumentsFile)],
            testInstrumentsEntry = instruments is JsonObject clips ? Records<InstrumentAudioClip>(Member(clips, "testInstrumentsEntry"), InstrumentsFile) : [],
        };
    }

    /// <summary>Hands the lists to the gateway, which holds them for the screens that use them.</summary>
    public void ApplyTo(DatabaseManager gateway)
    {
        // Each spread builds a new collection, so adding or removing on the gateway's side leaves
        // this object as it was. The record objects themselves are shared by both.
        gateway.allCountries = [.. allCountries];
        gateway.allGenres = [.. allGenres];
        gateway.allAmbassadorProfessions = [.. allAmbassadorProfessions];
        gateway.playerJourneyLevels = [.. playerJourneyLevels];
        gateway.allInstruments = [.. allInstruments];
        gateway.testInstrumentsEntry = [.. testInstrumentsEntry];
    }

    private static JsonNode? Member(JsonObject obj, string name)
    {
        // The indexer gives null both for an absent member and for a JSON null, so the two cases
        // log the same line.
        if (obj[name] is { } node) return node;
        BackendLog.Error($"Configured list {InstrumentsFile}: no \"{name}\"");
        return null;
    }

    private static JsonNode? ReadFile(string folder, string name)
    {
        string file = Path.Combine(folder, name);
        if (!File.Exists(file))
        {
            BackendLog.Error($"Configured list missing: {file}");
            return null;
        }
        try
        {
            // A file holding just the word null parses to a null node without an exception, so it
            // gives an empty list with no log line.
            return JsonNode.Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            BackendLog.Error($"Configured list unreadable: {file}: {e.Message}");
            return null;
        }
    }

    private static List<T> Records<T>(JsonNode? node, string name) where T : class, new()
    {
        // Silent, because ReadFile or Member has normally logged the reason already.
        if (node is null) return [];
        if (node is not JsonArray array)
        {
            BackendLog.Error($"Configured list {name}: not a list");
            return [];
        }
        var kept = new List<T>();
        for (int i = 0; i < array.Count; i++)
        {
            // The index counts null entries too, so a label such as countries.json[2] matches the
            // position in the file even when earlier entries were dropped.
            if (array[i] is { } entry && TolerantRecords.ReadRecord<T>(entry, $"{name}[{i}]") is { } record) kept.Add(record);
        }
        DroppedLine(name, array.Count, kept.Count);
        return kept;
    }

    private static List<string> Texts(JsonNode? node, string name)
    {
        if (node is null) return [];
        if (node is not JsonArray array)
        {
            BackendLog.Error($"Configured list {name}: not a list");
            return [];
        }
        var kept = new List<string>();
        foreach (JsonNode? entry in array)
        {
            // The kind is tested first because GetValue would throw on a number. From ["Rock", "",
            // 5, null] only "Rock" is kept and 3 are reported dropped; a text of spaces stays,
            // untrimmed.
            if (entry is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() is { Length: > 0 } text) kept.Add(text);
        }
        DroppedLine(name, array.Count, kept.Count);
        return kept;
    }

    private static void DroppedLine(string name, int count, int kept)
    {
        if (kept != count) BackendLog.Warning($"Configured list {name}: {count - kept} empty entries dropped");
    }
}
