/*
 * Checks which keys and paths the database refuses with CloudPathException. Building a reference
 * with Child or GetReference throws at once, while bad keys inside a written value or an update
 * fail the returned task.
 */
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Tests;

public class PathValidationTests
{
    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("a.b")]
    [InlineData("a#b")]
    [InlineData("a$b")]
    [InlineData("a[b")]
    [InlineData("a]b")]
    [InlineData("a\nb")]
    public void A_child_name_that_is_empty_or_holds_a_forbidden_character_is_refused(string key)
    {
        using var t = new TestDatabase();

        // Child takes a single key, so even a slash is forbidden here, although GetReference
        // accepts it as a separator.
        var e = Assert.Throws<CloudPathException>(() => t.Db.RootReference.Child("users").Child(key));
        Assert.Contains("key", e.Message);
    }

    /// <summary>
    /// A doubled, trailing or leading slash each yields an empty segment, which is no valid key.
    /// </summary>
    [Theory]
    [InlineData("users//x")]
    [InlineData("users/")]
    [InlineData("/users")]
    [InlineData("users/a.b")]
    public void A_path_with_a_bad_segment_is_refused(string path)
    {
        using var t = new TestDatabase();

        Assert.Throws<CloudPathException>(() => t.Db.GetReference(path));
    }

    [Fact]
    public async Task Keys_inside_a_written_value_are_checked_too()
    {
        using var t = new TestDatabase();

        await Assert.ThrowsAsync<CloudPathException>(() => t.Db.GetReference("users/me/friends").SetRawJsonValueAsync("""{"a.b":true}"""));
        Assert.Null(await t.Json("users/me"));
    }

    [Fact]
    public async Task Overlapping_update_paths_are_refused()
    {
        using var t = new TestDatabase();

        // The path a/b lies inside a, so the result would depend on which of the two was applied
        // last.
        await Assert.ThrowsAsync<CloudPathException>(() => t.Db.GetReference("users/me").UpdateChildrenAsync(
            new Dictionary<string, object?> { ["a"] = 1, ["a/b"] = 2 }));
    }
}
