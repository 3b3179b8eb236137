/*
 * Checks the game's seed data and configured lists by reading their JSON afresh in each test and
 * comparing it with the content folder. Load turns a path relative to that folder into a JSON
 * tree, and AssertFile fails with the relative path of a file that is absent. The tests look for
 * three things: fixed counts, names in one list that must occur in another, and files whose paths
 * are built from those names. They share no state, so they can run in any order.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TonveraPlay.ContentForge.Tests;

/// <summary>The seed nodes and configured lists hold what the game's loaders expect, and every file they name exists.</summary>
public class SeedTests
{
    /// <summary>
    /// A missing file or malformed JSON throws here, so the calling test fails before its first
    /// assertion on the data.
    /// </summary>
    private static JsonNode Load(string relative) => JsonNode.Parse(File.ReadAllText(ContentPaths.Of(relative)))!;

    private static void AssertFile(string relative) => Assert.True(File.Exists(ContentPaths.Of(relative)), relative + " is missing");

    [Fact]
    public void Catalogue_has_three_songs_per_genre_one_of_each_difficulty()
    {
        var songs = Load("seed/songs.json").AsArray();
        Assert.Equal(9, songs.Count);
        foreach (var genre in new[] { "Bachata", "Kizomba", "Salsa" })
        {
            // Sorting the levels lets the songs stand in any order in the file. Levels 0, 1, 1
            // fail, and since three genres of three songs make up the nine, a song of a fourth
            // genre fails too.
            var of = songs.Where(s => (string)s!["genre"]! == genre).ToList();
            Assert.Equal([0, 1, 2], of.Select(s => (int)s!["difficultyLevel"]!).Order());
        }
        Assert.True(songs.Count(s => (bool)s!["inTonveraMode"]!) >= 6);
        Assert.Equal(songs.Count, songs.Select(s => (int)s!["index"]!).Distinct().Count());
    }

    [Fact]
    public void Every_song_has_its_audio_charts_and_a_playable_length()
    {
        // Layer names are matched against this set exactly, including case.
        var instruments = Load("config/instruments.json")["allInstruments"]!.AsArray().Select(i => (string)i!["referenceName"]!).ToHashSet();
        foreach (var s in Load("seed/songs.json").AsArray())
        {
            string r = (string)s!["referenceName"]!;
            AssertFile($"cloud-files/songs/{r}.ogg");
            AssertFile($"cloud-files/songs/{r}-preview.ogg");
            var mix = ChartFile.Load(ContentPaths.Of($"AllSongsLayers/{r}/{r}-mix.json"));
            // Both bounds are allowed, so a chart of exactly 60 or 120 passes.
            Assert.InRange(mix.EndTime - mix.StartTime, 60, 120);
            // Songs outside the mode stop here; their layers, hints and lessons are not looked at.
            if (!(bool)s["inTonveraMode"]!) continue;

            var layers2 = s["layersMinigame2"]!.AsArray().Select(l => (string)l!["layerReferenceName"]!).ToList();
            Assert.Contains("beat", layers2);
            foreach (var layer in layers2)
            {
                AssertFile($"AllSongsLayers/{r}/{r}-{layer}.json");
                AssertFile($"cloud-files/songs/{r}-{layer}.ogg");
                Assert.Contains(layer, instruments);
            }
            var layers1 = s["layersMinigame1"]!.AsArray().Select(l => (string)l!["layerReferenceName"]!).ToList();
            Assert.InRange(layers1.Count, 3, 6);
            Assert.All(layers1, l => Assert.Contains(l, instruments));
            // The bounds are exclusive: a span of exactly 5 or 60 fails.
            Assert.True((double)s["minigame1EndTime"]! - (double)s["minigame1StartTime"]! is > 5 and < 60);
            // A hint has to name a layer of this song's first minigame; being a configured
            // instrument is not enough.
            Assert.All(s["tonveraHints"]!.AsArray(), h => Assert.Contains((string)h!["instrumentName"]!, layers1));
            Assert.NotEmpty(s["tonveraLessons"]!.AsArray());
        }
    }

    [Fact]
    public void Instruments_fill_fifteen_tiles_and_the_rhythm_tile()
    {
        var config = Load("config/instruments.json");
        var all = config["allInstruments"]!.AsArray();
        // Fifteen tiles plus the rhythm tile, beat, make sixteen.
        Assert.True(all.Count >= 16);
        Assert.Contains(all, i => (string)i!["referenceName"]! == "beat");
        foreach (var i in all) AssertFile((string)i!["instrumentIcon"]!);
        foreach (var c in config["testInstrumentsEntry"]!.AsArray()) AssertFile((string)c!["instrumentClip"]!);
    }

    [Fact]
    public void Configured_lists_and_their_pictures_exist()
    {
        var levels = Load("config/journey-levels.json").AsArray();
        Assert.Equal(15, levels.Count);
        foreach (var l in levels) AssertFile((string)l!["mainImage"]!);
        // Sequences are compared in order, so moving a genre within the file fails as well.
        Assert.Equal(["Bachata", "Kizomba", "Salsa"], Load("config/genres.json").AsArray().Select(g => (string)g!));
        Assert.True(Load("config/countries.json").AsArray().All(c => ((string)c!["code"]!).Length == 2));
        var pictures = Load("config/pictures.json");
        Assert.True(pictures["avatarImages"]!.AsArray().Count >= 12);
        Assert.Equal(4, pictures["allMedalImages"]!.AsArray().Count);
        // Splitting the serialised tree at its quotes finds paths at any depth without knowing the
        // keys: {"a":"pictures/x.png"} yields pictures/x.png as one piece.
        foreach (var path in pictures.ToJsonString().Split('"').Where(p => p.StartsWith("pictures/", StringComparison.Ordinal)))
            AssertFile(path);
    }

    [Fact]
    public void Ambassadors_are_twenty_or_more_each_with_a_picture()
    {
        var list = Load("seed/ambassadors.json").AsArray();
        Assert.True(list.Count >= 20);
        var countries = Load("config/countries.json").AsArray().Select(c => (string)c!["name"]!).ToHashSet();
        var professions = Load("config/professions.json").AsArray().Select(p => (string)p!).ToHashSet();
        var genres = Load("config/genres.json").AsArray().Select(g => (string)g!).ToHashSet();
        foreach (var a in list)
        {
            AssertFile($"cloud-files/ambassador-avatar-images/{(string)a!["referenceName"]!}.jpg");
            // Country, profession and genre are plain text, so a spelling that differs from the
            // configured list fails here.
            Assert.Contains((string)a["country"]!, countries);
            Assert.Contains((string)a["profession"]!, professions);
            Assert.Contains((string)a["genre"]!, genres);
        }
        var remote = Load("seed/remote-config.json");
        var refs = Load("seed/songs.json").AsArray().Select(s => (string)s!["referenceName"]!);
        Assert.Contains((string)remote["DefaultSongName"]!, refs);
        // A missing latestVersion converts to null and fails this assertion in the same way as an
        // empty one.
        Assert.False(string.IsNullOrEmpty((string?)Load("seed/gameData.json")["latestVersion"]));
    }

    [Fact]
    public void Quests_cover_every_tracker_with_readable_keywords()
    {
        var quests = Load("seed/WeeklyQuests.json").AsArray();
        var bindings = Load("config/quest-bindings.json").AsArray();
        // Quests and bindings are paired by position, as the loop below reads both at the same i,
        // so inserting a quest means inserting its binding at the same place.
        Assert.Equal(quests.Count, bindings.Count);
        Assert.True(quests.Count >= 15);
        Assert.Equal(quests.Count, quests.Select(q => (int)q!["id"]!).Distinct().Count());
        // The first five bindings are left out of the count; 21 different trackers after them need
        // at least 26 entries.
        Assert.Equal(21, bindings.Skip(5).Select(b => (string)b!["tracker"]!).Distinct().Count());
        // Trackers whose quest keyword has to be a number. The match is exact, so a renamed
        // tracker must be renamed here too or its keyword goes unchecked.
        string[] counting = ["GetXPerfectInARow", "HitXAccuracyOnXSongs", "PlaySameSongXTime", "PlaySameSongXTimeInARow", "earnxpoints", "PlayforXTime", "PlayXLayer", "playXsong", "PlayXSongInRow"];
        for (int i = 0; i < quests.Count; i++)
        {
            if (!counting.Contains((string)bindings[i]!["tracker"]!)) continue;
            // Keywords such as "ten", "0" or "-3" fail.
            Assert.True(int.TryParse((string)quests[i]!["keyword"]!, out int n) && n > 0, $"quest {i} needs a positive number");
        }
    }

    [Fact]
    public void Every_sound_in_the_readme_exists()
    {
        // Only table rows whose first cell opens with a backtick count; the piece between the
        // first two backticks is the file name, relative to sounds/.
        var lines = File.ReadAllLines(ContentPaths.Of("sounds/README.md")).Where(l => l.StartsWith("| `", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count >= 40);
        foreach (var line in lines) AssertFile("sounds/" + line.Split('`')[1]);
    }
}
