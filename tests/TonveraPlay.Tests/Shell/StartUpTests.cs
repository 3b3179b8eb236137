using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Tests.Shell;

public class StartUpTests
{
    [Fact]
    public void The_game_starts_in_scene_zero_and_moves_on_to_the_main_menu()
    {
        using var platform = new HeadlessPlatform();
        GameScenes.Register(platform.Runtime.Scenes);
        var visited = new List<int>();
        platform.Runtime.Scenes.sceneLoaded += s => visited.Add(s.BuildIndex);

        platform.LoadScene(SceneIndex.StartUp);
        platform.Step(3);

        Assert.Equal(new[] { SceneIndex.StartUp, SceneIndex.MainMenu }, visited);
        Assert.Equal(60, Application.targetFrameRate);
    }
}
