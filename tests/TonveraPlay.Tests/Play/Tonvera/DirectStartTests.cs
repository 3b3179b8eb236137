/*
 * Checks how LaunchOptions turns command-line arguments into a first scene, a song and an optional
 * guided-listening screen, by parsing argument arrays without starting the game.
 */
using TonveraPlay.Shell;

namespace TonveraPlay.Tests.Play.Tonvera;

/// <summary>The command line's direct start of the guided-listening scene.</summary>
public class DirectStartTests
{
    /// <summary>
    /// Without --mode, --run opens the harmony scene. The third case puts --mode first, which shows
    /// that it may come before or after --run.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--run", "luna-de-cristal" }, SceneIndex.HarmonyRun, null)]
    [InlineData(new[] { "--run", "luna-de-cristal", "--mode", "tonvera" }, SceneIndex.TonveraRun, null)]
    [InlineData(new[] { "--mode", "tonvera", "--run", "luna-de-cristal", "--screen", "tonvera-stage2" }, SceneIndex.TonveraRun, "tonvera-stage2")]
    public void Run_with_the_tonvera_mode_opens_scene_3_on_the_song(string[] args, int scene, string? screen)
    {
        var options = LaunchOptions.Parse(args);
        Assert.Equal((scene, "luna-de-cristal", screen), (options.FirstScene, options.RunSong, options.TonveraScreen));
    }

    [Fact]
    public void An_unknown_mode_is_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(["--run", "x", "--mode", "karaoke"]));
        Assert.Contains("karaoke", e.Message);
    }
}
