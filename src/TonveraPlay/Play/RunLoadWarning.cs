using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>
/// The panel a run shows when its song cannot be played (no chart, no audio in the cache, audio that does
/// not decode, a song missing from the catalogue): the reason for a moment, then back to the menu. A run
/// never starts silent.
/// </summary>
public sealed class RunLoadWarning : Component
{
    public const float SHOW_SECONDS = 3f;

    public GameObject? panel;
    public Text? title;
    public Text? message;
    public int returnScene = 1;

    public bool isShowing { get; private set; }

    public void Show(string heading, string text)
    {
        if (isShowing) return;
        isShowing = true;
        if (title is not null) title.text = heading;
        if (message is not null) message.text = text;
        panel?.SetActive(true);
        Invoke(() => SceneLoader.Load(returnScene), SHOW_SECONDS);
    }
}
