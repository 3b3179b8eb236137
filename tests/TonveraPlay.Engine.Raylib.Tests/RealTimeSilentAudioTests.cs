namespace TonveraPlay.Engine.Raylib.Tests;

/// <summary>Without a sound output the game keeps its audio clock on real time.</summary>
public class RealTimeSilentAudioTests
{
    [Fact]
    public void The_clock_and_the_voices_follow_real_time_and_never_go_back()
    {
        double seconds = 0;
        var audio = new RealTimeSilentAudio(() => seconds);
        var voice = audio.CreateVoice();
        voice.Clip = AudioClip.Silent("song", 10);
        seconds = 1.0;
        Assert.Equal(1.0, audio.DspTime, 9);
        voice.Play();
        seconds = 3.5;
        audio.Update();
        Assert.Equal(3.5, audio.DspTime, 9);
        Assert.Equal(2.5, voice.Time, 6);
        seconds = 3.0; // a timer that stepped back does not move the clock back
        Assert.Equal(3.5, audio.DspTime, 9);
        seconds = 20;
        audio.Update();
        Assert.False(voice.IsPlaying);
    }
}
