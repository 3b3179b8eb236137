/*
 * Checks how the summary popup turns stored user and leaderboard records into two tiles, the
 * player's own and the leader's. Each test seeds the world first, then opens it and arrives in the
 * main menu, and only then builds the popup and runs GetScores to its end. Show flattens a tile
 * into one string, so a single comparison covers text, medals, avatar and visibility.
 */
using System.Text.Json.Nodes;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Tests.Backend.Gateway;

namespace TonveraPlay.Tests.Engagement;

public sealed class WelcomeBackTilesTests : IDisposable
{
    private readonly GatewayWorld world = new();

    public void Dispose() => world.Dispose();

    private static LeaderTile Tile(RectTransform parent, string name)
    {
        var root = UIFactory.Rect(name, parent, new(10, 10));
        Text L() => UIFactory.Label(root, "", new(10, 10));
        return new LeaderTile
        {
            root = root.gameObject, name = L(), score = L(), rank = L(), bronze = L(), silver = L(), gold = L(), diamond = L(),
            displayImage = UIFactory.Panel(root, "Avatar", new(10, 10)),
        };
    }

    /// <summary>
    /// Medals read bronze/silver/gold/diamond. An inactive tile gives "hidden" whatever its labels
    /// hold, so leftover text cannot affect the result.
    /// </summary>
    private static string Show(LeaderTile t) =>
        t.root!.ActiveSelf ? $"{t.name!.text} {t.score!.text} #{t.rank!.text} {t.bronze!.text}/{t.silver!.text}/{t.gold!.text}/{t.diamond!.text} {t.displayImage!.sprite?.name}" : "hidden";

    private SummaryPopup Popup()
    {
        var root = EngagementWorld.Root("Popup");
        // The avatar loader is replaced by one that names a texture after its path, which lets
        // Show identify the chosen picture without image files.
        var popup = root.gameObject.AddComponent(new SummaryPopup
        {
            databaseManager = world.Gateway,
            myTile = Tile(root, "Mine"),
            otherTile = Tile(root, "Leader"),
            loadAvatar = path => Sprite.FromTexture(new Texture(path, 1, 1)),
        });
        world.Gateway.avatarImages = ["a0", "a1", "a2"];
        return popup;
    }

    [Fact]
    public void A_player_without_a_board_row_sees_their_name_with_nothing_won_and_a_bad_avatar_shows_the_first()
    {
        // Index 99 lies beyond the three avatar images, so the expected picture falls back to a0.
        world.Seed("users", new JsonObject { [GatewayWorld.Uid] = new JsonObject { ["username"] = "Ana", ["avatarIndex"] = 99 } });
        world.Open().ArriveInMainMenu();
        var popup = Popup();
        world.Platform.Run(popup.GetScores);

        Assert.Equal("Ana 0 #1 0/0/0/0 a0", Show(popup.myTile));
        Assert.Equal("hidden", Show(popup.otherTile)); // nobody on the board yet
    }

    [Fact]
    public void The_own_row_and_the_leader_fill_their_tiles()
    {
        world.Seed("users", new JsonObject { [GatewayWorld.Uid] = new JsonObject { ["username"] = "Ana", ["avatarIndex"] = 1 } });
        // The board row's image index 2 differs from the user's avatar index 1, which shows that
        // the row wins when there is one.
        world.Seed("leaderboard", new JsonObject
        {
            ["total"] = new JsonObject
            {
                ["harmonyGlobal"] = new JsonObject
                {
                    [GatewayWorld.Uid] = new JsonObject { ["userId"] = GatewayWorld.Uid, ["username"] = "Ana", ["score"] = 1234.5, ["rank"] = 2, ["medalGoldCount"] = 1, ["displayImageIndex"] = 2 },
                    ["Leader"] = new JsonObject { ["userId"] = "Leader", ["username"] = "Marisol", ["score"] = 88000.4, ["rank"] = 9, ["medalDiamondCount"] = 7, ["displayImageIndex"] = -1 },
                },
            },
        });
        world.Open().ArriveInMainMenu();
        var popup = Popup();
        world.Platform.Run(popup.GetScores);

        // 1234.5 shows as 1235, so a half goes up here, where rounding to even would give 1234.
        // Medal counts absent from the row show as 0.
        Assert.Equal("Ana 1235 #2 0/0/1/0 a2", Show(popup.myTile));
        // The stored rank 9 is shown unchanged although this row has the highest score, and image
        // index -1 falls back to a0.
        Assert.Equal("Marisol 88000 #9 0/0/0/7 a0", Show(popup.otherTile));
    }
}
