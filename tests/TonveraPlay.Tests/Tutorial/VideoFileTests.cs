/*
 * Covers reading a video description into a timeline, refusing a damaged one, and ending the
 * tutorial when none can be read. The small description Good is the base for the parse tests: it
 * is read as it stands, and the damaged variants are made by replacing one piece of it. The last
 * test goes through TutorialVideo instead, with replaced content, a log recorder and a recorded
 * scene load.
 */
using TonveraPlay.Engine;
using TonveraPlay.Tests.Backend;
using TonveraPlay.Tests.Play;
using TonveraPlay.Tutorial;

namespace TonveraPlay.Tests.Tutorial;

/// <summary>The video description file: the shipped intro video reads, a broken one is refused, and the tutorial goes on without it.</summary>
public sealed class VideoFileTests
{
    /// <summary>
    /// Two keys, at 0 and 1 seconds, with every value different between them, so that a mix-up of
    /// fields would show when a time in between is read.
    /// </summary>
    private const string Good = """
        { "format": "tonvera-video", "version": 1, "length": 2, "frameRate": 30, "soundTrack": "videos/intro.ogg",
          "layers": [ { "picture": "pictures/logo.png", "width": 100, "height": 50,
                        "keys": [ { "time": 0, "x": 0, "y": 0, "scale": 1, "alpha": 0 }, { "time": 1, "x": 10, "y": -5, "scale": 2, "alpha": 1 } ] } ] }
        """;

    [Fact]
    public void The_shipped_intro_video_and_a_small_description_read_as_timelines()
    {
        using var platform = new HeadlessPlatform();
        var intro = VideoFile.Load(TutorialVideoBuilder.INTRO_VIDEO);
        Assert.NotNull(intro);
        Assert.Equal((12f, 30, "videos/intro.ogg"), (intro.Length, intro.FrameRate, intro.SoundTrack));
        Assert.True(Resources.Exists(intro.SoundTrack!), "the build renders the video's music");
        Assert.All(intro.Layers, l => Assert.True(Resources.Exists(l.Picture), l.Picture));

        var small = VideoFile.Parse(Good);
        var layer = Assert.Single(small.Layers);
        // Halfway between the keys each value is the mean of its two ends: x from 0 to 10 gives 5,
        // y from 0 to -5 gives -2.5, scale from 1 to 2 gives 1.5. These numbers are exact in
        // binary, so plain equality works.
        Assert.Equal(new VideoKey(0.5f, 5, -2.5f, 1.5f, 0.5f), layer.At(0.5f));
    }

    /// <summary>
    /// The first value names the piece of Good to damage and also selects the case in the switch;
    /// the second must appear in the error message.
    /// </summary>
    [Theory]
    [InlineData("{", "not JSON")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("\"format\": \"tonvera-video\"", "format")]
    [InlineData("\"version\": 1,", "version")]
    [InlineData("\"length\": 2,", "length")]
    [InlineData("\"frameRate\": 30,", "frameRate")]
    [InlineData("\"pictures/logo.png\"", "picture")]
    [InlineData("\"videos/intro.ogg\"", "soundTrack")]
    [InlineData("\"alpha\": 1", "alpha")]
    [InlineData("\"time\": 1,", "key 1")]
    public void A_broken_description_is_refused_with_what_is_wrong(string part, string complaint)
    {
        // Each piece has to match the text of Good exactly. If it did not, Replace would change
        // nothing, Parse would succeed and the test would fail. The last case moves the second key
        // to -0.5, before the first one at 0, and the message counts keys from zero, so it names
        // key 1.
        string broken = part switch
        {
            "{" or "[]" => part,
            "\"format\": \"tonvera-video\"" => Good.Replace(part, "\"format\": \"movie\""),
            "\"version\": 1," => Good.Replace(part, "\"version\": 2,"),
            "\"length\": 2," => Good.Replace(part, "\"length\": -1,"),
            "\"frameRate\": 30," => Good.Replace(part, "\"frameRate\": 29.5,"),
            "\"pictures/logo.png\"" => Good.Replace(part, "\"../../config/secrets.png\""),
            "\"videos/intro.ogg\"" => Good.Replace(part, "\"/etc/passwd\""),
            "\"alpha\": 1" => Good.Replace(part, "\"alpha\": 7"),
            _ => Good.Replace(part, "\"time\": -0.5,"),
        };
        var e = Assert.Throws<InvalidDataException>(() => VideoFile.Parse(broken));
        Assert.Contains(complaint, e.Message);
    }

    [Theory]
    [InlineData(null)]            // no video file at all
    [InlineData("{ \"format\": ")] // a file cut short
    public void Without_a_readable_video_the_tutorials_end_logs_it_and_opens_the_menu(string? file)
    {
        using var platform = new HeadlessPlatform();
        using var content = new TestContent();
        if (file is not null) content.Write(TutorialVideoBuilder.INTRO_VIDEO, file);
        // The replaced content must be in use before the video is built and started, or the
        // shipped file would be found.
        content.Use();
        using var log = new LogRecorder();
        var video = TutorialVideoBuilder.EnsureBuilt()!;
        var loaded = new List<int>();
        video.loadScene = loaded.Add;
        platform.Step();

        // No frame is stepped after this call, so the warning, the scene load and the hidden black
        // screen must all come from within it.
        video.TransitionToVideo();

        Assert.True(log.Has(LogLevel.Warning, "Video 'videos/intro.json'"));
        Assert.Equal([1], loaded);
        Assert.False(video.Playing);
        Assert.False(video.tutorialBlackScreen!.gameObject.ActiveSelf);
    }
}
