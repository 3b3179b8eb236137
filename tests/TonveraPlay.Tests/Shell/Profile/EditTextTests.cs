/*
 * Checks the text popup through which a player edits the bio and the Instagram handle. Player
 * fills a profile and builds the popup; a test then opens it with a profile button, types,
 * confirms and runs the platform until the profile holds the new text. ProfileEditsDuring wraps
 * these steps, because a bio change must raise one quest event and a handle change none.
 */
using TonveraPlay.Engagement;
using TonveraPlay.Shell.Settings;

namespace TonveraPlay.Tests.Shell.Profile;

public class EditTextTests
{
    /// <summary>
    /// The caller has to dispose the returned world, which the tests do with a using declaration
    /// right after the call.
    /// </summary>
    private static (ProfileWorld World, EditText Editor) Player(string bio = "Hi", string handle = "")
    {
        var world = new ProfileWorld();
        world.Profile.PopulateData(world.Uid, "Ana#12", "Ana", "Beginner", bio, handle, "", 1, 10, 1, 0, 0, 0, 0, 0, 0, 1, "");
        var editor = ProfilePromptsBuilder.BuildEditText(world.Hub);
        return (world, editor);
    }

    /// <summary>How many profile edits <paramref name="body"/> raised.</summary>
    private static int ProfileEditsDuring(Action body)
    {
        int edits = 0;
        Action count = () => edits++;
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion in the body throws.
        StaticQuest.OnProfileEdit += count;
        try
        {
            body();
        }
        finally
        {
            StaticQuest.OnProfileEdit -= count;
        }
        return edits;
    }

    [Fact]
    public void The_bio_button_opens_the_popup_with_the_bio_and_confirming_writes_it_and_counts_as_a_profile_edit()
    {
        var (world, editor) = Player(bio: "Hi");
        using var _ = world;
        int edits = ProfileEditsDuring(() =>
        {
            world.Profile.OnClickBio();
            Assert.True(editor.popupObject!.ActiveSelf);
            Assert.Equal(EditText.BIO_TITLE, editor.titleText!.text);
            Assert.Equal("Hi", editor.inputField!.text);

            editor.inputField.text = "Salsa every night";
            editor.confirmButton!.onClick.Invoke();
            // Confirming only starts the write, so the platform runs until the bio has changed;
            // the count and the stored JSON are read after that.
            world.Platform.RunUntil(() => world.Profile.bio == "Salsa every night");
        });

        Assert.Equal(1, edits);
        Assert.False(editor.popupObject!.ActiveSelf);
        Assert.Equal("\"Salsa every night\"", world.Json($"users/{world.Uid}/bio"));
    }

    [Fact]
    public void The_handle_popup_writes_the_handle_as_typed_and_raises_no_profile_edit()
    {
        var (world, editor) = Player(bio: "", handle: "");
        using var _ = world;
        int edits = ProfileEditsDuring(() =>
        {
            world.Profile.OnClickBio();
            Assert.Equal("", editor.inputField!.text);
            // One editor serves both fields. Hiding it without confirming must add no edit, and
            // the handle must then replace the bio's title.
            editor.Hide();

            world.Profile.OnClickInstagramHandle();
            Assert.Equal(EditText.HANDLE_TITLE, editor.titleText!.text);
            editor.inputField.text = "@ana.dances";
            editor.confirmButton!.onClick.Invoke();
            world.Platform.RunUntil(() => world.Profile.instagramHandle == "@ana.dances");
        });

        Assert.Equal(0, edits);
        Assert.Equal("\"@ana.dances\"", world.Json($"users/{world.Uid}/instagramHandle"));
    }
}
