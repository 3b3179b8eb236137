/*
 * Puts together stage 1's screen, the hints pager and the sample library as three canvases, each
 * switched off once built. Build stores the parts in fields of TonveraMode, HintsManager and
 * TestInstrument and binds the buttons to their methods, so those objects must exist first and
 * hold the behaviour. Instrument tiles and sample rows are not made during Build: it hands out
 * factories, NewTile and NewRow, to be called when the lists are filled. Bar, Listen and the layer
 * and picture constants also serve stage 2's builder.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Play.Tonvera;

/// <summary>Builds stage 1's panel (the instrument tiles, the passage player, the answer buttons), the hints pager and the sample library.</summary>
internal static class Stage1PanelBuilder
{
    public const int STAGE_LAYER = 14;
    /// <summary>
    /// Higher than the stage panels' 14 and the mascot's 16, so that popups lie over both.
    /// </summary>
    public const int POPUP_LAYER = 35;
    public const string PLAY_PICTURE = "pictures/ui/round-play.png";
    public const string STOP_PICTURE = "pictures/ui/round-stop.png";
    /// <summary>
    /// Five tiles and four gaps of 12 take 5 x 190 + 4 x 12 = 998 of the grid's 1000 units. Three
    /// rows take 3 x 230 + 2 x 20 = 730 of its 760, so 15 tiles fit; a wider tile or a sixth column
    /// would not.
    /// </summary>
    public static readonly Vector2 TileSize = new(190, 230);

    public static void Build(TonveraMode mode, HintsManager hints, TestInstrument library)
    {
        var canvas = Canvas.Create("Stage1", STAGE_LAYER);
        var root = canvas.transform;
        Kit.Panel(root, "Panel", Palette.Night);
        mode.minigame1Obj = canvas.gameObject;

        mode.closeMinigame1Button = Kit.CloseButton(root).At(40, 60, 110, 110);
        mode.closeMinigame1Button.onClick.AddListener(mode.CloseMinigame1);
        Kit.Label(root, "Title", "STAGE 1", TextStyle.Title).Middle(60, 700, 110);
        var number = Kit.Card(root, "TotalInstruments", Palette.Plum, 45).Middle(190, 560, 96);
        mode.minigame1TotalInstrumentsObj = number.gameObject;
        Kit.Label(number.transform, "Caption", "INSTRUMENTS TO FIND:", TextStyle.Caption.Sized(32)).At(36, 0, 400, 96);
        mode.minigame1TotalInstruments = Kit.Label(number.transform, "Number", "0", TextStyle.Number.Sized(56).Coloured(Palette.Gold)).At(420, 0, 100, 96);

        var grid = Kit.Group(root, "Instruments").At(40, 320, 1000, 760);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = TileSize;
        layout.cellSpacing = new Vector2(12, 20);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 5;
        layout.childAlignment = TextAnchor.UpperCenter;
        mode.minigame1InstrumentsParent = grid;
        // The lambda keeps this grid, so each call adds one more tile under it and the caller
        // needs to know nothing of the layout.
        mode.minigame1InstrumentsEntry = () => NewTile(grid);

        var player = Kit.Group(root, "PassagePlayer").Middle(1100, 900, 120);
        mode.playStopObj = player.gameObject;
        // Play and Stop share one spot, so only one of them should be active at a time; Stop is
        // among the parts hidden below.
        mode.minigame1PlayButton = Listen(Kit.IconButton(player, "Play", PLAY_PICTURE, Palette.Tonvera).At(0, 0, 120, 120), mode.Minigame1PlayButtonClick);
        mode.minigame1StopButton = Listen(Kit.IconButton(player, "Stop", STOP_PICTURE, Palette.Tonvera).At(0, 0, 120, 120), mode.Minigame1StopButtonClick);
        Kit.Block(player, "Track", Palette.Field, 15).At(150, 45, 500, 30);
        // Has the same place and size as the track made just before it, so the growing fill covers
        // the track.
        mode.minigame1SongProgress = Bar(player, "Progress", Palette.Tonvera).At(150, 45, 500, 30);
        mode.minigame1SongTimer = Kit.Label(player, "Timer", "0:00", TextStyle.Body.Sized(40)).At(670, 25, 230, 70);

        // Check and Continue share one spot too. Continue starts hidden and must take over only
        // when Check goes away.
        mode.checkButton = Listen(Kit.PrimaryButton(root, "Check", "CHECK", 52).Middle(1260, 520, 130), mode.CheckButton);
        mode.continueButtonMinigame1 = Listen(Kit.PrimaryButton(root, "Continue", "CONTINUE", 52).Middle(1260, 520, 130), mode.ContinueButtonMinigame1);
        mode.retryButton = Listen(Kit.PrimaryButton(root, "Retry", "TRY AGAIN", 46).At(60, 1260, 460, 130), mode.RetryButton);
        mode.stage1SkipButton = Listen(Kit.SecondaryButton(root, "ShowAnswer", "SHOW ANSWER", 42).At(560, 1260, 460, 130), mode.Stage1SkipButton);
        mode.hintsMinigame1Button = Listen(Kit.SecondaryButton(root, "Hints", "HINTS", 38).At(60, 1420, 290, 110), mode.OpenHintsMenu);
        mode.lessonsMinigame1Button = Listen(Kit.SecondaryButton(root, "Lessons", "LESSONS", 38).At(370, 1420, 290, 110), mode.OpenLessonsMenu);
        mode.minigame1TestInstrumentsButton = Listen(Kit.ColourButton(root, "TestInstruments", "TEST INSTRUMENTS", Palette.PlumLight, TextStyle.Heading.Sized(30)).At(680, 1420, 340, 110), mode.OpenTestInstrumentsPanel);
        // What belongs to a later moment of the stage starts hidden, leaving Play and Check. The
        // array is typed as Component because it mixes buttons with an image, and the whole game
        // object is switched off, not just the component.
        foreach (var hidden in new Component[] { mode.continueButtonMinigame1, mode.retryButton, mode.stage1SkipButton, mode.hintsMinigame1Button, mode.lessonsMinigame1Button, mode.minigame1StopButton, mode.minigame1SongProgress })
            hidden.gameObject.SetActive(false);
        // Switched off last; minigame1Obj refers to this same object, so activating it brings up
        // the whole stage.
        canvas.gameObject.SetActive(false);

        BuildHints(mode, hints);
        BuildLibrary(mode, library);
    }

    /// <summary>A horizontal fill bar drawn as one image (its fill amount is the progress).</summary>
    public static Image Bar(Transform parent, string name, Color colour)
    {
        var bar = Kit.Block(parent, name, colour, 15);
        // The fill amount has an effect only on an image of the Filled type; 0 is empty and 1 is
        // full.
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0;
        return bar;
    }

    /// <summary>
    /// Hands the button back so that making, binding and storing it fit in one expression. It adds
    /// a listener and does not replace one: calling it twice on a button runs both actions.
    /// </summary>
    public static Button Listen(Button button, Action onClick)
    {
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Leaves tonveraMode unset, so the code that calls the factory must set it; without it a click
    /// on the tile selects nothing. Icon, name and reference stay empty until PopulateEntry.
    /// </summary>
    private static MinigameInstrumentEntry NewTile(Transform grid)
    {
        var button = Kit.Row(grid, "Instrument", TileSize.Y, Palette.RowBack);
        // The row is given only a height, so the width of 190 comes from here.
        button.Rt().sizeDelta = TileSize;
        var tile = button.gameObject.AddComponent<MinigameInstrumentEntry>();
        button.onClick.AddListener(tile.ClickInstrument);
        tile.button = button;
        var t = button.transform;
        tile.selectedObj = Kit.Block(t, "Selected", Palette.Gold.WithAlpha(0.3f), 24).gameObject;
        // Matches the entry's selected flag, which starts false; ShowSelected later changes both
        // together.
        tile.selectedObj.SetActive(false);
        tile.instrumentImage = Kit.Picture(t, "Icon", (Sprite?)null).At(30, 16, 130, 130);
        tile.instrumentImage.color = Color.White;
        tile.nameText = Kit.Paragraph(t, "Name", "", TextStyle.Heading.Sized(24)).At(6, 150, 178, 74);
        return tile;
    }

    private static void BuildHints(TonveraMode mode, HintsManager hints)
    {
        var canvas = Canvas.Create("HintsPanel", POPUP_LAYER);
        var root = canvas.transform;
        Kit.Shade(root);
        var card = Kit.Card(root, "Card").Centred(900, 720);
        var c = card.transform;
        Listen(Kit.CloseButton(c).AtRight(20, 20, 100, 100), mode.CloseHintsMenu);
        var text = Kit.Paragraph(c, "Text", "", TextStyle.Heading.Sized(42));
        // The bottom margin comes from HintsManager, to keep the text clear of the arrows and the
        // page count, which reach 25 + 110 = 135 units up the card.
        text.Rt().Stretch(60, HintsManager.BOTTOM_WITH_ARROWS, 60, 130);
        hints.mainText = text;
        hints.leftButton = Listen(Kit.IconButton(c, "Left", "pictures/ui/round-back.png", Palette.Magenta).AtBottom(60, 25, 110, 110), hints.LeftButton);
        // Mirrors the left arrow: 730 + 110 = 840 leaves 60 of the card's 900 units, the same
        // margin as on the left.
        hints.rightButton = Listen(Kit.IconButton(c, "Right", "pictures/ui/round-next.png", Palette.Magenta).AtBottom(730, 25, 110, 110), hints.RightButton);
        hints.bottomPageCountText = Kit.Label(c, "PageCount", "", TextStyle.Heading.Sized(40)).AtBottom(300, 25, 300, 110);
        mode.hintsPanel = canvas.gameObject;
        canvas.gameObject.SetActive(false);
    }

    private static void BuildLibrary(TonveraMode mode, TestInstrument library)
    {
        var canvas = Canvas.Create("TestInstruments", POPUP_LAYER);
        var root = canvas.transform;
        Kit.Shade(root);
        var card = Kit.Card(root, "Card").At(60, 120, 960, 1440);
        var c = card.transform;
        Kit.Label(c, "Title", "TEST INSTRUMENTS", TextStyle.Title.Aligned(TextAnchor.MiddleLeft).Sized(54)).At(50, 34, 760, 100);
        Listen(Kit.CloseButton(c).AtRight(30, 30, 100, 100), mode.CloseTestInstrumentsPanel);
        var rows = Kit.Group(c, "Rows").At(40, 170, 880, 1240);
        var layout = rows.gameObject.AddComponent<GridLayoutGroup>();
        // Two columns and their gap fill the width exactly: 430 + 20 + 430 = 880. Ten rows take 10
        // x 106 + 9 x 12 = 1168 of the 1240 units, so 20 samples fit and an eleventh row would run
        // over.
        layout.cellSize = new Vector2(430, 106);
        layout.cellSpacing = new Vector2(20, 12);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 2;
        // The one source that all rows play through. It must sit on the object given as
        // instrumentsParent, because SharedSource looks for it there.
        rows.gameObject.AddComponent<AudioSource>();
        library.instrumentsParent = rows;
        // Has to be set before InitiateList runs; without a factory that method falls back to bare
        // rows with no button, picture or text.
        library.instrumentObj = () => NewRow(rows);
        mode.testInstrumentsPanel = canvas.gameObject;
        canvas.gameObject.SetActive(false);
    }

    private static TestInstrumentsEntry NewRow(Transform rows)
    {
        var button = Kit.Row(rows, "Instrument", 106);
        var row = button.gameObject.AddComponent<TestInstrumentsEntry>();
        button.onClick.AddListener(row.OnClickButton);
        row.button = button;
        var t = button.transform;
        // Made before the icon and the name so that it lies behind them.
        row.fillBG = Kit.Block(t, "Fill", Palette.Gold, 24).gameObject;
        row.instrumentIconImage = Kit.Picture(t, "Icon", (Sprite?)null).At(18, 13, 80, 80);
        row.instrumentNameText = Kit.Paragraph(t, "Name", "", TextStyle.Heading.Sized(30).Aligned(TextAnchor.MiddleLeft)).At(115, 0, 300, 106);
        return row;
    }
}
