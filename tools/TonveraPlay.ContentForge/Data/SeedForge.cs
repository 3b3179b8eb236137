/*
 * Turns the tool's catalogues and rosters into JSON text and adds each result to the ContentFiles
 * it is given: database nodes under seed/, application lists under config/. Typed data goes
 * through J, while the player nodes arrive as finished JsonObject trees. Picture and sound entries
 * hold only paths built from refs, genres and indexes, so they must agree with the names under
 * which the media themselves are written.
 */
using System.Text.Json;
using TonveraPlay.ContentForge.Catalog;
using TonveraPlay.ContentForge.Music;
using TonveraPlay.ContentForge.Pictures;

namespace TonveraPlay.ContentForge.Data;

/// <summary>The embedded cloud's seed nodes and the lists configured with the application.</summary>
public static class SeedForge
{
    public const string LatestVersion = "1.0.0";
    public const string DefaultSong = "luna-de-cristal";

    /// <summary>
    /// The options are those Forge uses for seed/songs.json, so changing them alters the format of
    /// that list too.
    /// </summary>
    private static string J(object value) => JsonSerializer.Serialize(value, SongForge.Json) + "\n";

    public static void Build(ContentFiles output)
    {
        output.AddText("seed/ambassadors.json", J(AmbassadorRoster.All));
        output.AddText("seed/WeeklyQuests.json", J(QuestPlan.Quests));
        output.AddText("seed/users.json", PlayerRoster.Users().ToJsonString() + "\n");
        output.AddText("seed/leaderboard.json", PlayerRoster.Leaderboard().ToJsonString() + "\n");
        output.AddText("seed/gameData.json", J(new { latestVersion = LatestVersion }));
        output.AddText("seed/remote-config.json", J(new Dictionary<string, string> { ["DefaultSongName"] = DefaultSong }));

        output.AddText("config/countries.json", J(Countries.All));
        output.AddText("config/professions.json", J(Countries.Professions));
        output.AddText("config/genres.json", J(SongCatalog.Genres));
        // Picture numbers start at 1 while the list index starts at 0, so the first level points
        // to 1.png.
        output.AddText("config/journey-levels.json", J(JourneyLevels.All.Select((l, i) => new
        {
            title = l.Title,
            gemsRewarded = l.GemsRewarded,
            notesRequired = l.NotesRequired,
            mainImage = $"pictures/journey/{i + 1}.png",
        })));
        output.AddText("config/instruments.json", J(new
        {
            allInstruments = InstrumentCatalog.All.Select(i => new { instrumentName = i.Name, referenceName = i.Ref, instrumentIcon = $"pictures/instruments/{i.Ref}.png" }),
            testInstrumentsEntry = InstrumentCatalog.All.Select(i => new { referenceName = i.Ref, instrumentClip = $"instruments/{i.Ref}.ogg" }),
        }));
        // Order carries meaning here: PlayerRoster stores avatar indexes below AvatarCount, which
        // fit avatarImages, and its medal levels 1 to 4 follow the order bronze, silver, gold,
        // diamond, with 0 for no medal.
        output.AddText("config/pictures.json", J(new
        {
            allAlbumArtByGenre = SongCatalog.Genres.Select(g => new
            {
                name = g,
                albumArts = Enumerable.Range(0, PictureForge.AlbumArtPerGenre).Select(i => $"pictures/album-art/{g.ToLowerInvariant()}/{i}.png"),
            }),
            avatarImages = Enumerable.Range(0, PictureForge.AvatarCount).Select(i => $"pictures/avatars/{i}.png"),
            allMedalImages = new[] { "bronze", "silver", "gold", "diamond" }.Select(m => $"pictures/medals/{m}.png"),
            allGenreBg = SongCatalog.Genres.Select(g => $"pictures/genres/{g.ToLowerInvariant()}.png"),
            mixLayerIcon = "pictures/mix-layer.png",
            mascot = new { idle = "pictures/mascot/idle.png", finger = "pictures/mascot/finger.png", ears = "pictures/mascot/ears.png", cheer = "pictures/mascot/cheer.png", speechBubble = "pictures/mascot/speech-bubble.png" },
            logo = "pictures/logo.png",
        }));
        // Bindings and WeeklyQuests.json both come from QuestPlan.Order, so position 0 here
        // belongs to quest id 1 there.
        output.AddText("config/quest-bindings.json", J(QuestPlan.Bindings));
    }
}
