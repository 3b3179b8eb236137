using System.Runtime.CompilerServices;
using TonveraPlay.Backend;

namespace TonveraPlay.Tests.Backend;

public class ConfiguredListsTests
{
    private static readonly string Fixtures = Path.Combine(SourceFolder(), "Fixtures", "config");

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
        Assert.Equal(("Beginner", 0, 5), (lists.playerJourneyLevels[0].title, lists.playerJourneyLevels[0].gemsRewarded, lists.playerJourneyLevels[1].gemsRewarded));
        Assert.Equal("piano", Assert.Single(lists.allInstruments).referenceName);
        Assert.Contains(log.Lines, l => l.StartsWith("Warning") && l.Contains("professions.json"));
    }

    [Fact]
    public void A_missing_or_damaged_file_gives_an_empty_list_and_a_log_line()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tonvera-lists-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, ConfiguredLists.GenresFile), "[\"Bachata\",");
            File.WriteAllText(Path.Combine(folder, ConfiguredLists.CountriesFile), """{"name":"not a list"}""");
            using var log = new CapturedBackendLog();

            ConfiguredLists lists = ConfiguredLists.Load(folder);

            Assert.Empty(lists.allGenres);
            Assert.Empty(lists.allCountries);
            Assert.Empty(lists.allInstruments);
            Assert.Equal(5, log.Lines.Count(l => l.StartsWith("Error")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
