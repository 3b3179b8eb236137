using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Engagement;

/// <summary>The advertising consent prompt, on its own canvas above the menu, and the ads facade it starts.</summary>
public static class ConsentPromptBuilder
{
    /// <summary>Above the mascot's first messages, which start at the same moment: the question is answered
    /// first, then the tutorial goes on.</summary>
    public const int LAYER = Tutorial.TutorialMenuBuilder.TUTORIAL_LAYER + 1;

    /// <summary>The prompt waits for the data load and a new player's name; a check aid that opens another
    /// screen is not covered by it.</summary>
    public static ConsentManager Build(Shell.GameManager hub)
    {
        var canvas = Canvas.Create("ConsentCanvas", LAYER);
        var dialog = Kit.Dialog(canvas.transform, "Consent Form", "YOUR PRIVACY",
            "Tonvera Play may show adverts one day. May we use your data to choose adverts that suit you? You can play either way.",
            "I AGREE", "NO, THANKS");
        return canvas.gameObject.AddComponent(new ConsentManager
        {
            adsManager = AdsManager.Instance,
            Consentform = dialog.Root.gameObject,
            i_consent = dialog.Confirm,
            i_dont_consent = dialog.Cancel,
            readyToAsk = () => hub.databaseManager is { DataLoadDone: true } && hub.mainMenuController?.NamePanelOpen != true && !CheckAidElsewhere(),
        });
    }

    private static bool CheckAidElsewhere() => Shell.DirectScreen.Name is { } name && name != CHECK_NAME;

    /// <summary>The <c>--screen</c> name of the prompt.</summary>
    public const string CHECK_NAME = "consent";
}
