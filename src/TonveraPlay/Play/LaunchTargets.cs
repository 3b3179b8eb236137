namespace TonveraPlay.Play;

/// <summary>The guided-listening screen as the launcher starts it (stage 2 layer run or stage 3 run).</summary>
public interface ITonveraRun
{
    void PlayLayer();
    void PlayMinigame3();
    void MascotFingerClip();
}

/// <summary>The tutorial lesson as the launcher starts it.</summary>
public interface ITutorialRun
{
    void PlayTutorial();
    void MascotFingerClip();
}
