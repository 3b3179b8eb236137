using TonveraPlay.ContentForge.Catalog;
using TonveraPlay.ContentForge.Music;

namespace TonveraPlay.ContentForge.Tests;

/// <summary>The tool rebuilds the committed content byte for byte.</summary>
public class RebuildTests
{
    [Fact]
    public void Rebuilding_one_song_gives_the_committed_files()
    {
        var files = new ContentFiles();
        SongForge.Build(SongCatalog.ByRef("passo-suave"), files);

        Assert.True(files.Files.Count >= 8);
        foreach (var (rel, bytes) in files.Files)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(ContentPaths.Of(rel))), rel + " differs from the committed file");
    }

    [Theory]
    [InlineData("pictures/mascot/finger.png")]
    [InlineData("pictures/journey/7.png")]
    public void Redrawing_a_picture_gives_the_committed_file(string relative)
    {
        byte[] drawn = Pictures.PictureForge.All()[relative]();
        Assert.True(drawn.AsSpan().SequenceEqual(File.ReadAllBytes(ContentPaths.Of(relative))), relative + " differs from the committed file");
    }

    [Fact]
    public void Content_stays_under_100_MB()
    {
        long total = Directory.GetFiles(ContentPaths.Root, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(total < 100L * 1024 * 1024, $"content is {total / 1024 / 1024} MB");
    }
}
