using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>
/// The start-up loading panel of the main menu: a status text and a bar driven by the data load. When the
/// load hides it, it decides what the player sees next: tutorial phase 1, the main-menu intro, the tour or
/// nothing.
/// </summary>
public sealed class LoadingScreen : Component, ILoadingScreen
{
    public GameManager? gameManager;
    public Text? loadingText;
    public Slider? loadingSlider;
    public GameObject? loadingScreenObj;

    public void ShowLoadingScreen() => loadingScreenObj?.SetActive(true);

    public void UpdateText(string text)
    {
        if (loadingText is not null) loadingText.text = text;
    }

    public void AppendText(string text)
    {
        if (loadingText is not null) loadingText.text += "\n" + text;
    }

    public void UpdateSliderValue(float val, float maxVal)
    {
        if (loadingSlider is null) return;
        loadingSlider.minValue = 0f;
        loadingSlider.maxValue = maxVal;
        loadingSlider.value = val;
    }

    public void ClearText()
    {
        UpdateText("");
        if (loadingSlider is not null) loadingSlider.value = 0f;
    }

    public void ResetLoadingScreen()
    {
        ClearText();
        UpdateSliderValue(0f, 1f);
    }

    public void HideLoadingScreen()
    {
        loadingScreenObj?.SetActive(false);
        if (!GamePrefs.Has(GamePrefs.Keys.TutorialPhase1))
        {
            // A new player names themselves first; the name panel starts phase 1 once the name is saved.
            if (gameManager?.mainMenuController?.NamePanelOpen == true) Log.Info("Tutorial phase 1 starts once the player has a name.");
            else StartTutorialPhase1(gameManager);
            return;
        }
        if (GamePrefs.Has(GamePrefs.Keys.TutorialPhase2))
        {
            if (!GamePrefs.PlayIntro)
            {
                gameManager?.mainMenuController?.MainIntro();
                GamePrefs.PlayIntro = true;
            }
            return;
        }
        if (gameManager?.databaseManager is { userExistsAlready: true }) gameManager.tutorialManager?.StartPhase2();
    }

    /// <summary>Phase 1 of the tutorial; the lesson plays its own music, so the menu's song waits muted while it runs.</summary>
    public static void StartTutorialPhase1(GameManager? hub)
    {
        if (hub?.tutorialManager is not { } tutorial) return;
        tutorial.StartPhase1();
        hub.soundManager?.MuteSongAudio(true);
    }
}
