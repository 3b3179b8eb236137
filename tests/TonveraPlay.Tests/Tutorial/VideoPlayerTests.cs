/*
 * Checks the video player against the audio clock with the shipped intro: the frame on screen
 * follows the sound, and pause, seek, end and stop leave the right frame. Player builds a prepared
 * player on a headless platform, and the test that calls it disposes the platform. Time moves only
 * when the test steps or advances the platform.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Tutorial;

namespace TonveraPlay.Tests.Tutorial;

public sealed class VideoPlayerTests
{
    private static (HeadlessPlatform, VideoPlayer) Player()
    {
        var platform = new HeadlessPlatform();
        var canvas = Canvas.Create("Video");
        var player = canvas.gameObject.AddComponent<VideoPlayer>();
        player.timeline = VideoFile.Load(TutorialVideoBuilder.INTRO_VIDEO) ?? throw new InvalidOperationException("the shipped intro video is missing");
        player.Prepare(_ => null);
        platform.Step();
        return (platform, player);
    }

    // audio clock:  0 ........ t (any time, not on a frame edge) ........
    // frames:       |0|1|2| ... |floor(t·30)| ...   the frame shown is the one t falls in, or the one before it
    [Theory]
    [InlineData(0.5)]
    [InlineData(2.345)]
    [InlineData(6.01)]
    [InlineData(11.5)]
    public void The_frame_shown_follows_the_audio_clock_within_one_frame(double at)
    {
        var (platform, player) = Player();
        using var _ = platform;
        platform.FrameSeconds = 1.0 / 47; // frames of the game and of the video do not line up
        // The clock may already have run during the set-up, so times are measured from here.
        double start = platform.Audio.DspTime;
        player.Play();
        platform.RunUntil(() => platform.Audio.DspTime - start >= at, 60 * 30);
        double audioTime = platform.Audio.DspTime - start;
        int expected = player.timeline!.FrameAt(audioTime);
        // At 30 frames per second, 2.345 s is 70.35 frames, so frame 70 is expected and 69 is
        // accepted too.
        Assert.InRange(player.frame, expected - 1, expected);
        // Taken at the time of the frame shown, not the audio time, so the picture must match its
        // frame even when that is one behind.
        var state = player.timeline.Layers[0].At(player.timeline.FrameTime(player.frame));
        Assert.Equal(state.Alpha, player.layerImages[0].color.a, 3);
        Assert.Equal(new Vector2(state.X, state.Y), player.layerImages[0].rectTransform.anchoredPosition);
    }

    [Fact]
    public void Pause_holds_the_frame_seek_to_zero_shows_the_first_and_the_video_stops_at_its_length()
    {
        var (platform, player) = Player();
        using var _ = platform;
        Assert.Equal(12, player.length, 3);
        player.Play();
        platform.Advance(3);
        player.Pause();
        int held = player.frame;
        platform.Advance(1);
        Assert.Equal(held, player.frame);
        player.time = 0;
        // The seek shows at once, without a step and while paused.
        Assert.Equal(0, player.frame);
        player.Play();
        platform.Advance(player.length + 0.5);
        Assert.False(player.isPlaying);
        Assert.Equal(player.timeline!.FrameCount - 1, player.frame);
        player.Stop();
        // Running out keeps the last frame, while Stop goes back to the first.
        Assert.Equal(0, player.frame);
    }
}
