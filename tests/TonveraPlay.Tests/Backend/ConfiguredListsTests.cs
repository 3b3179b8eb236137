/*
 * Checks the configured lists at three stages: reading small fixture files, coping with missing or
 * damaged ones, and reading the shipped content and applying it to the gateway. Backend log lines
 * are captured during the loading checks, because a bad file shows up as an empty list plus a log
 * line and not as an exception. The shipped tests tie each file on disk to a reader, so content
 * and code cannot drift apart unnoticed.
 */
using System.Runtime.CompilerServices;
using TonveraPlay.Backend;

namespace TonveraPlay.Tests.Backend;

public class ConfiguredListsTests
{
    private static readonly string Fixtures = Path.Combine(SourceFolder(), "Fixtures", "config");

    /// <summary>
    /// The compiler fills in the path of this source file, so the fixtures are found in the source
    /// tree whatever the working directory is.
    /// </summary>
    private static string SourceFolder([CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;

    [Fact]
    public void The_lists_are_read_from_their_files()
    {
        using var log = new CapturedBackendLog();

        ConfiguredLists lists = ConfiguredLists.Load(Fixtures);

        Assert.Equal(["DO", "AO"], lists.allCountries.Select(c => c.code));
        Assert.Equal("Angola", lists.allCountries[1].name);
        Assert.Equal(["Bachata", "Kizomba", "Salsa"], lists.allGenres);
        Assert.Equal(["Dancer", "DJ"], lists.allAmbassadorProfessions);
        Assert.Equal(2, lists.playerJourneyLevels.Count);
        // The tuple mixes two levels: title and 0 gems come from the first, 5 gems from the
        // second. This checks the order as well as the values.
        Assert.Equal(("Beginner", 0, 5), (lists.playerJourneyLevels[0].title, lists.playerJourneyLevels[0].gemsRewarded, lists.playerJourneyLevels[1].gemsRewarded));
        Assert.Equal("piano", Assert.Single(lists.allInstruments).referenceName);
        // The professions list above is filled although a warning names professions.json, so such
        // a warning does not mean an empty list.
        Assert.Contains(log.Lines, l => l.StartsWith("Warning") && l.Contains("professions.json"));
    }

    [Fact]
    public void A_missing_or_damaged_file_gives_an_empty_list_and_a_log_line()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tonvera-lists-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The array is cut off after its comma, so this is invalid JSON, while the countries
            // file is valid JSON of the wrong shape.
            File.WriteAllText(Path.Combine(folder, ConfiguredLists.GenresFile), "[\"Bachata\",");
            File.WriteAllText(Path.Combine(folder, ConfiguredLists.CountriesFile), """{"name":"not a list"}""");
            using var log = new CapturedBackendLog();

            ConfiguredLists lists = ConfiguredLists.Load(folder);

            Assert.Empty(lists.allGenres);
            Assert.Empty(lists.allCountries);
            Assert.Empty(lists.allInstruments);
            // There are five list files: two are damaged and three are missing, and each accounts
            // for one error line.
            Assert.Equal(5, log.Lines.Count(l => l.StartsWith("Error")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>Every file of the shipped content/config, read through the reader the game uses for it.</summary>
public class ShippedConfigTests
{
    /// <summary>
    /// Maps each file name to a function that returns how many entries its reader found. For
    /// instruments the smaller of two counts is used, so the result is zero if either list is
    /// empty. The last two readers ignore the folder and load from their own place.
    /// </summary>
    private static readonly Dictionary<string, Func<string, int>> Readers = new()
    {
        [ConfiguredLists.CountriesFile] = folder => ConfiguredLists.Load(folder).allCountries.Count,
        [ConfiguredLists.GenresFile] = folder => ConfiguredLists.Load(folder).allGenres.Count,
        [ConfiguredLists.ProfessionsFile] = folder => ConfiguredLists.Load(folder).allAmbassadorProfessions.Count,
        [ConfiguredLists.JourneyLevelsFile] = folder => ConfiguredLists.Load(folder).playerJourneyLevels.Count,
        [ConfiguredLists.InstrumentsFile] = folder => Math.Min(ConfiguredLists.Load(folder).allInstruments.Length, ConfiguredLists.Load(folder).testInstrumentsEntry.Count),
        ["pictures.json"] = _ => TonveraPlay.Shell.MenuPictures.Load().avatarImages.Count,
        ["quest-bindings.json"] = _ => TonveraPlay.Engagement.QuestBook.Load().Count,
    };

    [Fact]
    public void Every_shipped_config_file_has_a_reader_and_reads_whole_without_a_log_line()
    {
        string folder = Path.Combine(TonveraPlay.Engine.AppPaths.ContentPath, "config");
        string[] files = Directory.GetFiles(folder, "*.json").Select(Path.GetFileName).Order().ToArray()!;
        // Comparing both sorted sets fails in either direction: a shipped file without a reader,
        // or a reader whose file is gone.
        Assert.Equal(Readers.Keys.Order(), files);

        using var log = new CapturedBackendLog();
        var engineLines = new List<string>();
        // Lines may come from other threads, so the list is locked; info lines are dropped because
        // only warnings and errors matter here.
        void Capture(TonveraPlay.Engine.LogLine line) { if (line.Level != TonveraPlay.Engine.LogLevel.Info) lock (engineLines) engineLines.Add(line.Message); }
        TonveraPlay.Engine.Log.LineLogged += Capture;
        try
        {
            foreach ((string file, Func<string, int> read) in Readers) Assert.True(read(folder) > 0, file + " read as empty");
        }
        finally
        {
            TonveraPlay.Engine.Log.LineLogged -= Capture;
        }
        Assert.Empty(log.Lines);
        // Other parts of the engine may log meanwhile, so only lines that mention config or Quest
        // count as a failure.
        Assert.DoesNotContain(engineLines, l => l.Contains("config", StringComparison.OrdinalIgnoreCase) || l.Contains("Quest", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_lists_reach_the_gateway_and_a_new_players_country_is_named_from_them()
    {
        using var world = new Gateway.GatewayWorld().Open();
        world.ArriveInMainMenu();
        var before = DatabaseManager.DeviceLocale;
        // The device reports Germany while the gateway's code is FR, so "France" below can only
        // come from the loaded country list and not from the locale.
        DatabaseManager.DeviceLocale = () => ("DE", "Germany");
        try
        {
            DatabaseManager gateway = world.Gateway;
            ConfiguredLists.Load(Path.Combine(TonveraPlay.Engine.AppPaths.ContentPath, "config")).ApplyTo(gateway);
            gateway.countryCode = "FR";

            Assert.Equal("France", gateway.NewPlayerRecord("Ana", Gateway.GatewayWorld.Uid).countryName);
            Assert.NotEmpty(gateway.testInstrumentsEntry);
            Assert.Contains(gateway.allInstruments, i => i.referenceName == gateway.testInstrumentsEntry[0].referenceName);
            Assert.True(gateway.playerJourneyLevels.Count >= 15);
        }
        finally
        {
            // The locale hook is static; left replaced, it would make later tests see a German
            // device.
            DatabaseManager.DeviceLocale = before;
        }
    }
}
