/*
 * Builds stage 2's screen, where a layer is picked, heard through the PREVIEW or SOLO row, and
 * then played. Build fills TonveraMode's minigame2 fields and binds the buttons to its methods.
 * The rhythm tile is made once here, while the layer tiles come from a factory called later; both
 * kinds are InstrumentEntryMinigame2 and share its click handler. The rhythm tile, the name label
 * and both player rows start hidden and the play button starts disabled, so the code behind the
 * stage has to bring them up.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;
using static TonveraPlay.Play.Tonvera.Stage1PanelBuilder;

namespace TonveraPlay.Play.Tonvera;

/// <summary>Builds stage 2's panel: the layer grid, the "Master the Rhythm" tile, the PREVIEW and SOLO rows and the play button.</summary>
internal static class Stage2PanelBuilder
{
    /// <summary>
    /// Takes the place of the TileSize that the static import would otherwise supply. The tile is
    /// 270 high, 40 more than in stage 1, to hold the percentage line that runs from 224 to 264.
    /// </summary>
    public static readonly Vector2 TileSize = new(190, 270);

    public static void Build(TonveraMode mode)
    {
        var canvas = Canvas.Create("Stage2", STAGE_LAYER);
        var root = canvas.transform;
        Kit.Panel(root, "Panel", Palette.Night);
        mode.minigame2Obj = canvas.gameObject;

        mode.minigame2CloseButton = Listen(Kit.CloseButton(root).At(40, 60, 110, 110), mode.CloseMinigame2);
        Kit.Label(root, "Title", "STAGE 2", TextStyle.Title).Middle(60, 700, 110);

        // The height fits two rows exactly: 2 x 270 + 20 = 560.
        var grid = Kit.Group(root, "Layers").At(40, 200, 1000, 560);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = TileSize;
        layout.cellSpacing = new Vector2(12, 20);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.childAlignment = TextAnchor.UpperCenter;
        mode.minigame2InstrumentsParent = grid;
        mode.minigame2InstrumentEntry = () => NewTile(grid, mode);
        // The column count is left to the caller, as the number of layers is not known here. It
        // goes into the grid unchecked by this lambda; five is the most that fits the width, 5 x
        // 190 + 4 x 12 = 998 of 1000.
        mode.minigame2InstrumentsLayout = count => layout.constraintCount = count;

        var rhythm = Kit.Row(root, "MasterTheRhythm", 130, Palette.PlumLight).Middle(790, 720, 130);
        var rhythmEntry = rhythm.gameObject.AddComponent<InstrumentEntryMinigame2>();
        rhythm.onClick.AddListener(rhythmEntry.ClickInstrument);
        // This tile gets no name text, percentage text or background icon in its fields, so code
        // that treats both kinds alike must allow for null there.
        rhythmEntry.isMasterTheRhythm = true;
        rhythmEntry.tonveraMode = mode;
        rhythmEntry.iconFG = Kit.Picture(rhythm.transform, "Icon", "pictures/instruments/beat.png", Palette.Gold).At(30, 15, 100, 100);
        // Taken from the picture made on the step before, so the two lines cannot change places.
        rhythmEntry.layerIcon = rhythmEntry.iconFG.sprite;
        Kit.Label(rhythm.transform, "Name", "MASTER THE RHYTHM", TextStyle.Heading.Coloured(Palette.Gold).Aligned(TextAnchor.MiddleLeft)).At(160, 0, 540, 130);
        mode.masterTheRhythmLayer = rhythm.gameObject;
        rhythm.gameObject.SetActive(false);

        var label = Kit.Card(root, "SelectedInstrument", Palette.Plum, 45).Middle(950, 720, 96);
        mode.minigame2SelectedInstrument = label.gameObject;
        mode.minigame2SelectedInstrumentText = Kit.Label(label.transform, "Text", "", TextStyle.Heading.Coloured(Palette.Tonvera)).Fill(20, 0, 20, 0);
        label.gameObject.SetActive(false);

        (mode.minigame2PlayStopObj, mode.minigame2PlayButton, mode.minigame2StopButton, mode.minigame2SongProgress, mode.minigame2SongTimer) =
            PlayerRow(root, "Preview", "PREVIEW", 1080, Palette.Tonvera, mode.Minigame2PlayButtonClick, mode.Minigame2StopButtonClick);
        (mode.minigame2IsolatedPlayStopObj, mode.minigame2IsolatedPlayButton, mode.minigame2IsolatedStopButton, mode.minigame2IsolatedSongProgress, mode.minigame2IsolatedSongTimer) =
            PlayerRow(root, "Solo", "SOLO", 1220, Palette.Magenta, mode.Minigame2IsolatedPlayButtonClick, mode.Minigame2IsolatedStopButtonClick);

        mode.minigame2ContinueButton = Listen(Kit.PrimaryButton(root, "PlayTheGame", "PLAY THE GAME", 52).Middle(1370, 620, 140), mode.GetReadyToPlayMinigame2);
        // Keeps the game from being started as soon as the stage opens; other code has to enable
        // it.
        mode.minigame2ContinueButton.interactable = false;
        canvas.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes the PREVIEW and SOLO rows alike but for caption, height and colour. The caller unpacks
    /// the tuple into five fields by position: Play and Stop have the same type, so swapping them
    /// would compile and yet mix up the buttons.
    /// </summary>
    private static (GameObject Row, Button Play, Button Stop, Image Progress, Text Timer) PlayerRow(
        Transform root, string name, string caption, float y, Color accent, Action play, Action stop)
    {
        var row = Kit.Group(root, name).Middle(y, 900, 120);
        Kit.Label(row, "Caption", caption, TextStyle.Heading.Sized(36).Coloured(accent).Aligned(TextAnchor.MiddleLeft)).At(0, 0, 200, 120);
        var playButton = Listen(Kit.IconButton(row, "Play", PLAY_PICTURE, accent).At(200, 10, 100, 100), play);
        var stopButton = Listen(Kit.IconButton(row, "Stop", STOP_PICTURE, accent).At(200, 10, 100, 100), stop);
        Kit.Block(row, "Track", Palette.Field, 15).At(330, 45, 330, 30);
        // Lies exactly over the track. It is hidden until playback while the track stays visible,
        // so an idle row still shows an empty bar.
        var progress = Bar(row, "Progress", accent).At(330, 45, 330, 30);
        var timer = Kit.Label(row, "Timer", "0:00", TextStyle.Body).At(680, 25, 220, 70);
        stopButton.gameObject.SetActive(false);
        progress.gameObject.SetActive(false);
        // The row is hidden as a whole on top of its hidden parts, so activating it later brings
        // up Play, the track and the timer, but not Stop or the progress.
        row.gameObject.SetActive(false);
        return (row.gameObject, playButton, stopButton, progress, timer);
    }

    private static InstrumentEntryMinigame2 NewTile(Transform grid, TonveraMode mode)
    {
        var button = Kit.Row(grid, "Layer", TileSize.Y);
        var tile = button.gameObject.AddComponent<InstrumentEntryMinigame2>();
        button.onClick.AddListener(tile.ClickInstrument);
        // Set at once, so a layer tile is tied to its stage as soon as the factory returns it.
        tile.tonveraMode = mode;
        var t = button.transform;
        // Two copies of the icon on one spot, filled from opposite ends: they meet without
        // overlapping when their amounts add up to 1, such as 0.3 from the top and 0.7 from the
        // bottom. They start at 1 and 0, so only the pale copy shows.
        tile.iconBG = IconFill(t, "IconBG", Color.White.WithAlpha(0.3f), origin: 1, fill: 1);
        tile.iconFG = IconFill(t, "IconFG", InstrumentEntryMinigame2.PendingFill, origin: 0, fill: 0);
        tile.nameText = Kit.Paragraph(t, "Name", "", TextStyle.Heading.Sized(22)).At(6, 146, 178, 78);
        tile.percentageText = Kit.Label(t, "Percentage", "0%", TextStyle.Number.Sized(34).Coloured(Palette.Gold).Aligned(TextAnchor.MiddleCenter)).At(6, 224, 178, 40);
        return tile;
    }

    /// <summary>The instrument icon filled from the bottom (origin 0) or the top (origin 1).</summary>
    private static Image IconFill(Transform parent, string name, Color colour, int origin, float fill)
    {
        // Starts without a picture, so the sprite must be set on both copies when the tile is
        // filled in.
        var icon = Kit.Picture(parent, name, (Sprite?)null).At(30, 14, 130, 130);
        icon.type = Image.Type.Filled;
        icon.fillMethod = Image.FillMethod.Vertical;
        icon.fillOrigin = origin;
        icon.fillAmount = fill;
        icon.color = colour;
        return icon;
    }
}
