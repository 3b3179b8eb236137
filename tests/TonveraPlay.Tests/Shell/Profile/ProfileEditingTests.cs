/*
 * Checks the edits a player can make to their own profile: avatar, Instagram handle, bio and
 * copying the tag. Player builds a ProfileWorld whose profile is already filled, then a test calls
 * an edit method and compares the profile's fields with the recorded database writes. Log
 * messages, counted by exact text, tell which branch an edit took. The picker test also listens to
 * the static quest event, which it must leave again at the end.
 */
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Shell.Profile;

namespace TonveraPlay.Tests.Shell.Profile;

public class ProfileEditingTests
{
    /// <summary>
    /// Fills the profile directly through PopulateData, so the world starts with no recorded
    /// writes. The caller owns the returned world and must dispose it.
    /// </summary>
    private static ProfileWorld Player(int avatar = 1, string handle = "")
    {
        var world = new ProfileWorld();
        world.Profile.PopulateData(world.Uid, "Ana#12", "Ana", "Beginner", "Hi", handle, "", avatar, 10, 1, 0, 0, 0, 0, 0, 0, 1, "");
        return world;
    }

    [Fact]
    public void Picking_the_assigned_avatar_writes_nothing_and_another_one_writes_it_once()
    {
        using var world = Player(avatar: 1);

        world.Platform.Run(() => world.Profile.SelectAvatar(1));
        Assert.Equal(1, world.Count("Clicked on already assigned avatar"));
        Assert.Empty(world.Db.Writes);

        world.Platform.Run(() => world.Profile.SelectAvatar(2));
        // Writes covers both picks, so this single entry also proves that the first pick added
        // none.
        Assert.Equal(["set users/me/avatarIndex"], world.Writes);
        Assert.Equal(2, world.Profile.currentAvatarIndex);
        Assert.Equal("2", world.Json($"users/{world.Uid}/avatarIndex"));
    }

    [Fact]
    public void A_tap_on_a_picker_tile_gives_its_avatar_and_counts_as_a_profile_edit()
    {
        using var world = Player(avatar: 1);
        int edits = 0;
        void Edited() => edits++;
        // The event is static and outlives the test, so the finally block removes the handler even
        // when an assertion fails.
        StaticQuest.OnProfileEdit += Edited;
        try
        {
            world.Profile.OpenAvatarSelectionMenu();
            var tiles = world.Profile.avatarSelectorEntriesParent!.Children.Select(t => t.gameObject.GetComponent<AvatarSelectorEntry>()!).ToList();
            // One tile per avatar image: the world supplies three, hence indexes 0 to 2.
            Assert.Equal([0, 1, 2], tiles.Select(t => t.index));
            Assert.All(tiles, t => Assert.Same(world.Profile, t.playerProfileMenu));

            world.Platform.Run(() =>
            {
                tiles[2].button!.onClick.Invoke();
                return Task.CompletedTask;
            });
            // Invoking the click gives back no task to await, so the engine is run until the new
            // index is seen on the profile.
            world.Platform.RunUntil(() => world.Profile.currentAvatarIndex == 2);

            Assert.Equal(["set users/me/avatarIndex"], world.Writes);
            Assert.Equal(1, edits);
            Assert.False(world.Profile.editAvatarPanel!.ActiveSelf);
        }
        finally
        {
            StaticQuest.OnProfileEdit -= Edited;
        }
    }

    [Fact]
    public void An_avatar_index_out_of_range_can_be_mended_by_picking_the_first_avatar()
    {
        // Index 42 lies outside the three images. If it were quietly treated as 0, picking avatar
        // 0 would count as already assigned and nothing would be written.
        using var world = Player(avatar: 42);

        world.Platform.Run(() => world.Profile.SelectAvatar(0));

        Assert.Equal(["set users/me/avatarIndex"], world.Writes);
        Assert.Equal(0, world.Profile.currentAvatarIndex);
    }

    [Fact]
    public void An_empty_handle_shows_the_grey_placeholder_and_a_saved_one_shows_in_white()
    {
        using var world = Player(handle: "");
        Text handle = world.Profile.instagramHandleText!;
        Assert.Equal(("Instagram!", PlayerProfileMenu.PlaceholderGrey), (handle.text, handle.color));

        world.Platform.Run(() => world.Profile.UpdateInstagramHandle("@ana.dances"));

        Assert.Equal(("@ana.dances", Color.White), (handle.text, handle.color));
        Assert.Equal(1, world.Count("IG Handle done"));

        // Sending the same handle again must stop before the database, so the count of writes
        // stays at the one from the first call.
        world.Platform.Run(() => world.Profile.UpdateInstagramHandle("@ana.dances"));
        Assert.Equal(1, world.Count("Same handle"));
        Assert.Single(world.Db.Writes);
    }

    [Fact]
    public void A_failed_bio_write_keeps_the_old_bio()
    {
        using var world = Player();
        // Makes the first write fail, which here is the bio write, so the field must still hold
        // the "Hi" set by Player.
        world.Db.FailWriteNumber = 1;

        world.Platform.Run(() => world.Profile.UpdatePlayerBio("New bio"));

        Assert.Equal("Hi", world.Profile.bio);
        Assert.Equal(1, world.Count("Bio update error"));
    }

    [Fact]
    public void The_shown_tag_goes_to_the_clipboard()
    {
        using var world = Player();
        // Both fields now point to one Text, so the label made for the handle serves as the tag
        // label.
        world.Profile.playerTagText = world.Profile.instagramHandleText;
        world.Profile.playerTagText!.text = "Ana#12";

        world.Profile.CopyPlayerTag();

        Assert.Equal("Ana#12", Application.ClipboardText);
    }
}
