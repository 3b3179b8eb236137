using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Tutorial;

namespace TonveraPlay.Tests.Tutorial;

/// <summary>The lesson scene on a headless engine with the game's content; scene loads and analytics are recorded.</summary>
internal sealed class LessonWorld : IDisposable
{
    public HeadlessPlatform Platform { get; } = new();
    public List<int> Loaded { get; } = [];
    public List<string> Analytics { get; } = [];
    public TutorialLevel Level { get; private set; } = null!;

    public LessonWorld(string genre = "Kizomba")
    {
        GamePrefs.TutorialGenre = genre;
        Platform.Runtime.Scenes.Register(4, "TutorialLesson", scene =>
        {
            Level = TutorialLessonScene.Build(scene);
            Level.loadScene = Loaded.Add;
            Level.logAnalytics = Analytics.Add;
        });
        Platform.LoadScene(4);
        Platform.Step(2);
    }

    public string Message => Level.MascotMessage;

    public void Resume()
    {
        Assert.True(Level.ResumeShown, "the resume button is hidden");
        Level.resumeButton!.onClick.Invoke();
        Platform.Step();
    }

    /// <summary>Presses resume until the message list has been shown through and the button hides.</summary>
    public void ResumeThrough()
    {
        for (int i = 0; i < 20 && Level.ResumeShown; i++) Resume();
        Assert.False(Level.ResumeShown);
    }

    public void TapMascot()
    {
        var launcher = RunWorldFind<LaunchGame>();
        var centre = launcher.draggingElement!.rectTransform.ScreenRect.center;
        Platform.Input.PointerDown(centre);
        Platform.Step();
        Platform.Input.PointerUp();
        Platform.Step();
    }

    /// <summary>Presses the left lane's key (one frame) and lets go.</summary>
    public void PressLeft(int holdFrames = 1)
    {
        Platform.Input.Press(Key.D);
        Platform.Step(holdFrames);
        Platform.Input.Release(Key.D);
        Platform.Step();
    }

    public GameObject? NoteNamed(string name) =>
        Enumerable.Range(0, Level.leftTrack!.childCount).Select(i => Level.leftTrack.GetChild(i).gameObject).FirstOrDefault(g => g.Name == name && g.ActiveSelf);

    /// <summary>Runs until the named note has fallen below <paramref name="y"/> (local to the track).</summary>
    public void WaitNoteBelow(string name, float y) =>
        Platform.RunUntil(() => NoteNamed(name) is { } n && n.Transform.localPosition.Y < y, 60 * 20);

    public static T RunWorldFind<T>() where T : class => LiveObjects.Find<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is missing");

    public void Dispose() => Platform.Dispose();
}
