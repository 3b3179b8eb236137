using System.Text.Json;

namespace TonveraPlay.Backend;

/// <summary>
/// The lists configured with the game, read from <c>content/config</c>: one JSON array per file.
/// A missing or damaged file is logged and gives an empty list; null entries are dropped.
/// </summary>
public sealed class ConfiguredLists
{
    public const string CountriesFile = "countries.json";
    public const string GenresFile = "genres.json";
    public const string ProfessionsFile = "professions.json";
    public const string JourneyLevelsFile = "journey-levels.json";
    public const string InstrumentsFile = "instruments.json";

    public List<Country> allCountries { get; init; } = [];
    public List<string> allGenres { get; init; } = [];
    public List<string> allAmbassadorProfessions { get; init; } = [];
    public List<PlayerJourneyLevel> playerJourneyLevels { get; init; } = [];
    public Instrument[] allInstruments { get; init; } = [];

    public static ConfiguredLists Load(string configFolder) => new()
    {
        allCountries = ReadList<Country>(configFolder, CountriesFile),
        allGenres = ReadList<string>(configFolder, GenresFile),
        allAmbassadorProfessions = ReadList<string>(configFolder, ProfessionsFile),
        playerJourneyLevels = ReadList<PlayerJourneyLevel>(configFolder, JourneyLevelsFile),
        allInstruments = [.. ReadList<Instrument>(configFolder, InstrumentsFile)],
    };

    private static List<T> ReadList<T>(string folder, string name)
    {
        string file = Path.Combine(folder, name);
        if (!File.Exists(file))
        {
            BackendLog.Error($"Configured list missing: {file}");
            return [];
        }
        try
        {
            List<T?> items = RecordJson.Read<List<T?>>(File.ReadAllText(file)) ?? [];
            int before = items.Count;
            List<T> kept = items.Where(i => i is not null).Select(i => i!).ToList();
            if (kept.Count != before)
            {
                BackendLog.Warning($"Configured list {file}: {before - kept.Count} empty entries dropped");
            }
            return kept;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            BackendLog.Error($"Configured list unreadable: {file}: {e.Message}");
            return [];
        }
    }
}
