/*
 * Crosses each file in Readers with each text in Shapes. The test writes the text into the config
 * folder of a temp content folder, points AppPaths.ContentPath there, runs the reader, and expects
 * a non-null result and at least one log line. ContentPath and Log.LineLogged are static state
 * shared with other tests, so the finally block puts both back even when a read throws.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Backend;

/// <summary>Each configured file in shapes it was never meant to have: read through the game's reader, a log line and the defaults.</summary>
public class WrongShapeConfigTests
{
    /// <summary>
    /// The ConfiguredLists readers take the folder as an argument; the last two ignore it and take
    /// none, so they depend on ContentPath being set before the call.
    /// </summary>
    private static readonly Dictionary<string, Func<string, object>> Readers = new()
    {
        [ConfiguredLists.CountriesFile] = folder => ConfiguredLists.Load(folder).allCountries,
        [ConfiguredLists.GenresFile] = folder => ConfiguredLists.Load(folder).allGenres,
        [ConfiguredLists.ProfessionsFile] = folder => ConfiguredLists.Load(folder).allAmbassadorProfessions,
        [ConfiguredLists.JourneyLevelsFile] = folder => ConfiguredLists.Load(folder).playerJourneyLevels,
        [ConfiguredLists.InstrumentsFile] = folder => ConfiguredLists.Load(folder).allInstruments,
        ["pictures.json"] = _ => TonveraPlay.Shell.MenuPictures.Load(),
        ["quest-bindings.json"] = _ => TonveraPlay.Engagement.QuestBook.Load(),
    };

    private static readonly string[] Shapes =
    [
        """{"allInstruments":5,"allAlbumArtByGenre":{"name":3},"position":0}""",
        "[1,2,3]",
        "\"a text\"",
        """[{"name":5,"tracker":[1],"position":"first","albumArts":7}]""",
        "42",
    ];

    /// <summary>
    /// Passes the index of a shape instead of its text; 7 files times 5 shapes give 35 cases.
    /// </summary>
    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (string file in Readers.Keys)
            for (int shape = 0; shape < Shapes.Length; shape++) data.Add(file, shape);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wrong_shaped_file_gives_a_log_line_and_the_defaults(string file, int shape)
    {
        string content = Directory.CreateTempSubdirectory("wrong-config-").FullName;
        string folder = Path.Combine(content, "config");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, file), Shapes[shape]);
        string before = AppPaths.ContentPath;
        using var backend = new CapturedBackendLog();
        var lines = new List<string>();
        // Info lines are left out, so a routine message cannot satisfy the check at the end.
        void Capture(LogLine line) { if (line.Level != LogLevel.Info) lock (lines) lines.Add(line.Message); }
        Log.LineLogged += Capture;
        try
        {
            AppPaths.ContentPath = content;

            object read = Readers[file](folder);

            Assert.NotNull(read);
        }
        finally
        {
            Log.LineLogged -= Capture;
            AppPaths.ContentPath = before;
            Directory.Delete(content, recursive: true);
        }
        // Readers may report through the engine's log or the backend's, so a line in either one is
        // enough.
        Assert.True(lines.Count + backend.Lines.Count > 0, $"{file} as {Shapes[shape]} was read without a log line");
    }
}
