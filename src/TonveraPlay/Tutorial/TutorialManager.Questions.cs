/*
 * Turns three yes-or-no answers into a persona message, then stores the genre and loads the lesson
 * scene. ShowQuestions wires the buttons and keeps the continue button off until the three
 * questions have an answer. Continuing shows the persona text and puts ShowGenreSelection on the
 * full-screen button, whose tap picks the default genre and goes straight to FinishTutorial. The
 * lesson reads that genre from GamePrefs when it starts, so it must be saved before the scene is
 * loaded.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Tutorial;

/// <summary>Phase 1's three yes-or-no questions, the persona their answers give, and the way to the lesson.</summary>
public sealed partial class TutorialManager
{
    public GameObject? questionsPanel, finalMessagePanel, genreSelectionPanel;
    public Button? answer1Yes, answer1No, answer2Yes, answer2No, answer3Yes, answer3No, questionsContinueButton;
    public Color yesColor = new(1f, 0.55f, 0.2f, 1f);
    public Text? finalTitleSpeechBubbleText, finalMessageSpeechBubbleText;
    public Button? salsaButton, bachataButton, kizombaButton, popButton, classicalButton, edmButton, genreSelectionContinueButton;

    public bool answer1Bool, answer2Bool, answer3Bool;
    /// <summary>
    /// Kept apart from the answers because false there means either "no" or not answered yet; these
    /// flags alone unlock the continue button.
    /// </summary>
    public bool answer1Selected, answer2Selected, answer3Selected;
    public string selectedGenre = "";

    private void ShowQuestions()
    {
        basicSpeechBubble?.SetActive(false);
        questionsPanel?.SetActive(true);
        Wire(1, answer1Yes, answer1No);
        Wire(2, answer2Yes, answer2No);
        Wire(3, answer3Yes, answer3No);
        questionsContinueButton?.onClick.RemoveAllListeners();
        questionsContinueButton?.onClick.AddListener(QuestionsContinueButton);
        if (questionsContinueButton is not null) questionsContinueButton.interactable = false;
    }

    private void Wire(int question, Button? yes, Button? no)
    {
        // Cleared first so that showing the questions again does not make one press run its
        // handlers twice.
        yes?.onClick.RemoveAllListeners();
        no?.onClick.RemoveAllListeners();
        // Answer is added before CheckAllAnswered so that the check, run in that order, already
        // sees the new flag.
        yes?.onClick.AddListener(() => Answer(question, true));
        yes?.onClick.AddListener(CheckAllAnswered);
        no?.onClick.AddListener(() => Answer(question, false));
        no?.onClick.AddListener(CheckAllAnswered);
    }

    public void Answer(int question, bool yes)
    {
        var (yesButton, noButton) = question switch
        {
            1 => (answer1Yes, answer1No),
            2 => (answer2Yes, answer2No),
            _ => (answer3Yes, answer3No),
        };
        switch (question)
        {
            case 1: answer1Bool = yes; answer1Selected = true; break;
            case 2: answer2Bool = yes; answer2Selected = true; break;
            default: answer3Bool = yes; answer3Selected = true; break;
        }
        // The colour marks the chosen button, whether yes or no, and the other goes back to white,
        // so a player can change an answer before continuing.
        Tint(yes ? yesButton : noButton, yesColor);
        Tint(yes ? noButton : yesButton, Color.White);
    }

    private static void Tint(Button? button, Color colour)
    {
        // A missing button or one without an Image is passed over, which lets AskGenre hand in its
        // whole array unchecked.
        if (button?.GetComponent<Image>() is { } image) image.color = colour;
    }

    private void CheckAllAnswered()
    {
        if (questionsContinueButton is not null) questionsContinueButton.interactable = answer1Selected && answer2Selected && answer3Selected;
    }

    public void QuestionsContinueButton()
    {
        questionsPanel?.SetActive(false);
        var (title, text) = Personas.For(answer1Bool, answer2Bool, answer3Bool);
        MascotPose(1);
        // The full-screen button is shared with the menu tour. ShowGenreSelection clears its
        // listeners, so this handler does not linger there.
        nextMessageFullScreenButton?.onClick.AddListener(ShowGenreSelection);
        finalMessagePanel?.SetActive(true);
        nextMessageFullScreenButton?.gameObject.SetActive(true);
        if (finalTitleSpeechBubbleText is not null) finalTitleSpeechBubbleText.text = title;
        if (finalMessageSpeechBubbleText is not null) finalMessageSpeechBubbleText.text = text;
        MascotPose(0);
    }

    /// <summary>The genre step: the tutorial genre is always Kizomba, so the panel is never shown.</summary>
    public void ShowGenreSelection()
    {
        finalMessagePanel?.SetActive(false);
        questionsPanel?.SetActive(false);
        genreSelectionPanel?.SetActive(false);
        nextMessageFullScreenButton?.gameObject.SetActive(false);
        nextMessageFullScreenButton?.onClick.RemoveAllListeners();
        // Sets selectedGenre, which FinishTutorial then saves; in the other order the previous
        // value would be stored.
        AskGenre();
        FinishTutorial();
    }

    public void AskGenre()
    {
        // White goes on the whole row first, so the highlight that follows is the one left
        // showing.
        foreach (var b in new[] { salsaButton, bachataButton, kizombaButton, popButton, classicalButton, edmButton }) Tint(b, Color.White);
        Tint(kizombaButton, yesColor);
        if (genreSelectionContinueButton is not null) genreSelectionContinueButton.interactable = true;
        selectedGenre = TutorialGenres.DEFAULT_GENRE;
    }

    public void SelectGenreContinueButton() => FinishTutorial();

    private void FinishTutorial()
    {
        // The preferences are written and saved ahead of the scene load, because the lesson takes
        // its genre from them in Start.
        GamePrefs.PlayIntro = true;
        GamePrefs.TutorialGenre = selectedGenre;
        GamePrefs.Save();
        audioSource?.Stop();
        (loadScene ?? Play.SceneLoader.Load)(Shell.SceneIndex.TutorialLesson);
    }
}
