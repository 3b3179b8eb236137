using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>A popup with a title, a message and a close button.</summary>
public sealed class MessagePopup : Component
{
    public GameObject? errorPanelObj;
    public Text? titleText;
    public Text? messageText;

    public void ShowPopup(string title, string message)
    {
        if (titleText is not null) titleText.text = title;
        if (messageText is not null) messageText.text = message;
        errorPanelObj?.SetActive(true);
    }

    public void CloseButton() => errorPanelObj?.SetActive(false);
}
