/*
 * Runs the content builders again and compares their output with the files in the content folder.
 * The song and video builders fill a ContentFiles with bytes keyed by relative path, and that path
 * also locates the committed file. A deliberate change to a builder therefore needs its content
 * committed along with it.
 */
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

        // Guards the loop below, which would pass without comparing anything if the build produced
        // no files.
        Assert.True(files.Files.Count >= 8);
        foreach (var (rel, bytes) in files.Files)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(ContentPaths.Of(rel))), rel + " differs from the committed file");
    }

    [Theory]
    [InlineData("pictures/mascot/finger.png")]
    [InlineData("pictures/journey/7.png")]
    public void Redrawing_a_picture_gives_the_committed_file(string relative)
    {
        // The table maps a relative path to a drawing function, and the last pair of brackets runs
        // the one picked.
        byte[] drawn = Pictures.PictureForge.All()[relative]();
        Assert.True(drawn.AsSpan().SequenceEqual(File.ReadAllBytes(ContentPaths.Of(relative))), relative + " differs from the committed file");
    }

    [Fact]
    public void Rebuilding_the_intro_video_gives_the_committed_description_and_music_as_long_as_the_video()
    {
        var files = new ContentFiles();
        Video.VideoForge.Build(files);

        string rel = Video.IntroVideo.File;
        Assert.True(files.Files[rel].AsSpan().SequenceEqual(File.ReadAllBytes(ContentPaths.Of(rel))), rel + " differs from the committed file");
        var (channels, rate) = AudioFile.DecodeChannels(ContentPaths.Of(Video.IntroVideo.SoundTrack));
        // Samples in one channel divided by the rate give seconds, compared with the video length
        // after rounding to two decimals.
        Assert.Equal(Video.IntroVideo.Length, channels[0].Length / (double)rate, 2);
        Assert.All(Video.IntroVideo.Layers, l => Assert.True(File.Exists(ContentPaths.Of(l.Picture)), l.Picture));
    }

    [Fact]
    public void Content_stays_under_100_MB()
    {
        long total = Directory.GetFiles(ContentPaths.Root, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        // The limit is 104,857,600 bytes. The figure in the message is rounded down to whole
        // megabytes.
        Assert.True(total < 100L * 1024 * 1024, $"content is {total / 1024 / 1024} MB");
    }
}
