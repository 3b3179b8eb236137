using TonveraPlay.Engine;

namespace TonveraPlay.Shell.Settings;

/// <summary>The feedback panel: its text goes out as a mail through the desktop's mail handler.</summary>
public sealed class FeedbackManager : Component
{
    public GameManager? gameManager;
    public InputField? feedbackInputField;
    public Button? submitButton;
    public string mailAddress = AppAddresses.FeedbackMail;

    protected override void Start() => submitButton?.onClick.AddListener(SendFeedback);

    public void SendFeedback()
    {
        string link = FeedbackMail.Link(mailAddress, feedbackInputField?.text);
        gameManager?.soundManager?.FeedbackSFX();
        Application.OpenURL(link);
    }
}
