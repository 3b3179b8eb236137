/*
 * Builds the main menu's tutorial layer and hands its parts to one TutorialManager, which Build
 * returns. Build makes the canvas and the manager first, because BuildQuestions, BuildPersona and
 * BuildMascot store what they create in the manager's fields. The highlight rings, the button
 * frames and the skip button follow, and a last loop switches the parts off until the tour needs
 * them. Only the skip button gets its click handler here; the other buttons are handed over
 * through the fields.
 */
using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Shell;
using TonveraPlay.Ui;

namespace TonveraPlay.Tutorial;

/// <summary>Builds the main menu's tutorial layer above the menu and its popups: phase 1's panels and the tour's highlights.</summary>
public static class TutorialMenuBuilder
{
    public const int TUTORIAL_LAYER = 45;
    /// <summary>
    /// Width and height of a highlight ring; Ring takes half of it, 88, off the centre to get the
    /// top left corner.
    /// </summary>
    private const float RING = 176;
    /// <summary>Where the tour puts the skip button: at the right between the record and the song's details, clear of the bubble and the lifted buttons.</summary>
    public const float TOUR_SKIP_Y = 900;
    /// <summary>Where phase 1 has it: above its cards, over the dimmed top bar.</summary>
    private const float PHASE1_SKIP_Y = 24;

    /// <summary>
    /// Inset and size are fixed here, so phase 1 and the tour can differ only in y. The cast throws
    /// if the object's transform is not a RectTransform.
    /// </summary>
    public static void PlaceSkip(GameObject skip, float y) => ((RectTransform)skip.Transform).AtRight(30, y, 240, 100);

    /// <summary>
    /// BuildQuestions reads indexes 0 to 2: with fewer than three entries it would throw, and a
    /// fourth would not be shown. The order ties each text to answer1, answer2 and answer3.
    /// </summary>
    public static readonly string[] Questions =
    [
        "Do you love discovering the little details of the songs you listen to?",
        "Do you like to dance?",
        "Do you play a musical instrument?",
    ];

    public static readonly string[] Phase1Messages =
    [
        "Hi! I'm your music buddy. Welcome to Tonvera Play!",
        "Here you will hear your favourite songs in a whole new way, one instrument at a time.",
        "Before we start, tell me a little about yourself.",
    ];

    public static TutorialManager Build(GameManager hub)
    {
        var canvas = Canvas.Create("TutorialCanvas", TUTORIAL_LAYER);
        var root = canvas.rectTransform;
        var managerObject = Kit.Group(root, "TutorialManager").gameObject;
        var audio = managerObject.AddComponent<AudioSource>();
        audio.clip = RunSounds.Get("music-tutorial");
        audio.loop = true;
        // The hub, the audio source and the messages are set before the component is attached; the
        // remaining fields are filled step by step below, so the manager is complete only when
        // Build returns.
        var m = managerObject.AddComponent(new TutorialManager { gameManager = hub, audioSource = audio, tutorialPhase1 = Phase1Messages });

        var black = Kit.Block(root, "Phase2 Black Screen", Palette.Shade);
        m.phase2BlackScreen = black.gameObject;
        m.blockTouchObj = Kit.Shade(root, Palette.Clear).gameObject;

        var phase1 = Kit.Group(root, "Phase1");
        Kit.Shade(phase1, Palette.Shade);
        m.phase1Obj = phase1.gameObject;
        BuildQuestions(phase1, m);
        BuildPersona(phase1, m);
        m.phase2Obj = Kit.Group(root, "Phase2").gameObject;
        Kit.Label(m.phase2Obj.Transform, "Hint", "Tap anywhere to continue", TextStyle.Caption.Aligned(TextAnchor.MiddleCenter)).At(380, 1500, 660, 60);

        BuildMascot(root, m);
        m.nextMessageFullScreenButton = Kit.HitArea(root, "Next Message Full Screen");

        // Strip positions count from 0 at the left, and position 2 gets no ring. Settings does not
        // lie on the strip, so its ring uses a fixed centre.
        m.tutorialElementStore = Ring(root, "Highlight Store", NavCentre(0));
        m.tutorialElementLeaderboard = Ring(root, "Highlight Leaderboard", NavCentre(1));
        m.tutorialElementSocial = Ring(root, "Highlight Community", NavCentre(3));
        m.tutorialElementProfile = Ring(root, "Highlight Profile", NavCentre(4));
        m.tutorialElementSettings = Ring(root, "Highlight Settings", new System.Numerics.Vector2(990, 98));
        var lift = Kit.Group(root, "Lifted");
        m.liftLayer = lift;
        // The target is passed as a function, so the button can be looked up after Build has run;
        // it yields null as long as the hub has no mainMenuController.
        m.tonveraButtonSelection = Selection(lift, "Tonvera Button Selection", () => hub.mainMenuController?.tonveraModeButton);
        m.playButtonSelection = Selection(lift, "Play Button Selection", () => hub.mainMenuController?.playButton);

        // Phase 1's place; the tour moves it below the mode buttons.
        var skip = Kit.SecondaryButton(root, "Skip Tutorial", "SKIP", 36);
        PlaceSkip(skip.gameObject, PHASE1_SKIP_Y);
        skip.onClick.AddListener(m.SkipTutorial);
        m.skipTutorialButtonObj = skip.gameObject;

        // The two panels inside phase 1 are switched off on their own as well, so showing
        // phase1Obj brings up just its shade until one panel is chosen. A part added to this layer
        // must join the list, or it shows from the start.
        foreach (var o in new[] { black.gameObject, m.blockTouchObj, m.phase1Obj, m.phase2Obj, m.mascotObj, m.nextMessageFullScreenButton.gameObject,
                     m.tutorialElementStore, m.tutorialElementLeaderboard, m.tutorialElementSocial, m.tutorialElementProfile, m.tutorialElementSettings,
                     m.tonveraButtonSelection, m.playButtonSelection, skip.gameObject, m.questionsPanel, m.finalMessagePanel })
            o?.SetActive(false);
        return m;
    }

    /// <summary>A gold frame behind a lifted button, following it.</summary>
    private static GameObject Selection(RectTransform lift, string name, Func<Component?> target) => HighlightFrame.Create(lift, name, target, fill: 0.3f);

    private static System.Numerics.Vector2 NavCentre(int position)
    {
        // The cast makes this a float division, so a width that the number of entries does not
        // divide evenly leaves no rounding error that grows with the position.
        float slot = Screen.width / (float)MenuScreens.Strip.Count;
        // Half a slot moves from the left edge to the middle: with a width of 1080 and five
        // entries a slot is 216, so position 3 lies at 648 + 108 = 756. The height is measured up
        // from a fixed bottom edge of 1920.
        return new(slot * position + slot / 2, 1920 - MenuStripBuilder.NAV_HEIGHT / 2f);
    }

    private static GameObject Ring(RectTransform root, string name, System.Numerics.Vector2 centre)
    {
        // Placement goes by the top left corner: the Settings centre (990, 98) gives (902, 10).
        var ring = Kit.Disc(root, name, Palette.Gold, RING, hole: 0.86f).At(centre.X - RING / 2, centre.Y - RING / 2, RING, RING);
        PointingHand.Attach(ring.Rt());
        return ring.gameObject;
    }

    private static void BuildMascot(RectTransform root, TutorialManager m)
    {
        var mascot = Kit.Group(root, "Mascot");
        var presenting = Kit.Picture(mascot, "Pose Presenting", "pictures/mascot/cheer.png", Palette.Orange).At(30, 1390, 330, 330);
        var talking = Kit.Picture(mascot, "Pose Talking", "pictures/mascot/finger.png", Palette.Orange).At(30, 1390, 330, 330);
        // Index 0 is the presenting pose and 1 the talking one. Both occupy the same rectangle and
        // stay active in themselves, so one has to be hidden when the mascot is shown.
        m.mascotPose = [presenting.gameObject, talking.gameObject];
        var bubble = Kit.Card(mascot, "Speech Bubble").At(300, 1060, 750, 380);
        m.basicSpeechBubble = bubble.gameObject;
        m.speechBubbleText = Kit.Paragraph(bubble.transform, "Text", "", TextStyle.Body).Fill(36, 44, 36, 36);
        m.nextMessageButton = Kit.PrimaryButton(mascot, "Next Message", "NEXT", 40).At(730, 1470, 300, 110);
        m.previousMessageButton = Kit.SecondaryButton(mascot, "Previous Message", "BACK", 40).At(410, 1470, 300, 110);
        m.mascotObj = mascot.gameObject;
    }

    private static void BuildQuestions(RectTransform parent, TutorialManager m)
    {
        var card = Kit.Card(parent, "Questions").At(60, 140, 960, 1180);
        Kit.Label(card.transform, "Title", "TELL ME ABOUT YOU", TextStyle.Title).Middle(40, 900, 80);
        // Two slots for each question, Yes at q * 2 and No at q * 2 + 1: question 2 (q = 1) fills
        // slots 2 and 3. The assignment after the loop relies on this order.
        var buttons = new Button[6];
        for (int q = 0; q < 3; q++)
        {
            // The rows start at 170, 470 and 770. The last pair of answers therefore spans 920 to
            // 1020 and just clears the Continue button at 1040; a fourth row would not fit.
            float y = 170 + q * 300;
            Kit.Paragraph(card.transform, $"Question {q + 1}", Questions[q], TextStyle.Body).At(50, y, 860, 140);
            buttons[q * 2] = Kit.ColourButton(card.transform, $"Answer {q + 1} Yes", "YES", Palette.White, TextStyle.Heading.Coloured(Palette.Night)).At(120, y + 150, 330, 100);
            buttons[q * 2 + 1] = Kit.ColourButton(card.transform, $"Answer {q + 1} No", "NO", Palette.White, TextStyle.Heading.Coloured(Palette.Night)).At(510, y + 150, 330, 100);
        }
        (m.answer1Yes, m.answer1No, m.answer2Yes, m.answer2No, m.answer3Yes, m.answer3No) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);
        m.questionsContinueButton = Kit.PrimaryButton(card.transform, "Continue", "CONTINUE", 44).Middle(1040, 480, 120);
        m.yesColor = Palette.Orange;
        m.questionsPanel = card.gameObject;
    }

    private static void BuildPersona(RectTransform parent, TutorialManager m)
    {
        // Same rectangle as the questions card, so the two panels are meant to be shown one at a
        // time. Title and text start empty and are filled through the manager's fields.
        var card = Kit.Card(parent, "Final Message").At(60, 140, 960, 1180);
        m.finalTitleSpeechBubbleText = Kit.Label(card.transform, "Title", "", TextStyle.Title).Middle(50, 900, 90);
        m.finalMessageSpeechBubbleText = Kit.Paragraph(card.transform, "Text", "", TextStyle.Body.Aligned(TextAnchor.UpperLeft)).At(50, 180, 860, 880);
        Kit.Label(card.transform, "Hint", "Tap anywhere to continue", TextStyle.Caption.Aligned(TextAnchor.MiddleCenter)).Middle(1080, 900, 60);
        m.finalMessagePanel = card.gameObject;
    }
}
