/*
 * Checks that Resources.LoadText finds files below the content folder, refuses paths that lead out
 * of it and names what is missing. The constructor builds a temporary folder with one JSON file
 * and points the static AppPaths.ContentPath at it, which has to happen before a test loads
 * anything.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Engine.Tests;

public class ResourcesTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "content-" + Guid.NewGuid().ToString("N"));

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "AllSongsLayers", "song"));
        File.WriteAllText(Path.Combine(_content, "AllSongsLayers", "song", "song-mix.json"), "{}");
        AppPaths.ContentPath = _content;
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Fact]
    public void A_resource_is_found_by_relative_path_with_or_without_its_extension()
    {
        // The extension can come as a separate argument or as part of the path; both reach the
        // same file.
        Assert.Equal("{}", Resources.LoadText("AllSongsLayers/song/song-mix", ".json"));
        Assert.Equal("{}", Resources.LoadText("AllSongsLayers/song/song-mix.json"));
    }

    [Theory]
    [InlineData("../secrets.txt")]
    [InlineData("AllSongsLayers/../../x")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Paths_that_leave_the_folder_are_refused(string path)
        => Assert.Throws<ResourceException>(() => Resources.LoadText(path));

    [Fact]
    public void A_missing_resource_names_itself_in_the_error()
    {
        var ex = Assert.Throws<ResourceException>(() => Resources.LoadText("AllSongsLayers/none/none-mix", ".json"));
        // The message must contain the relative path as the caller wrote it.
        Assert.Contains("AllSongsLayers/none/none-mix", ex.Message);
    }
}
