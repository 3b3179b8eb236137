using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>The waiting overlay: covers the screen and takes all input while a database operation runs.</summary>
public sealed class ProcessingScreen : Component
{
    public GameObject? processingScreenObj;

    public bool IsShown => processingScreenObj is not null && processingScreenObj.ActiveSelf;

    public void ShowProcessingScreen() => processingScreenObj?.SetActive(true);

    public void HideProcessingScreen() => processingScreenObj?.SetActive(false);
}
