/*
 * Builds the stage select and the mascot on two canvases and ties them to their owners: the stage
 * tiles and the play button call TonveraMode, while the close button and the mascot's parts go to
 * LevelManager. The three StageTile objects must already exist on the mode, as Tile only fills in
 * their fields. Unlike the stage panels, both canvases are left switched on. Song name, pictures
 * and percentages are blank or zero here and are filled in later.
 */
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Play.Tonvera;

/// <summary>Builds the stage select: the header with the song and its progress, three stage tiles, the play button, and the speaking mascot.</summary>
internal static class StageSelectBuilder
{
    public const int STAGES_LAYER = 12;
    /// <summary>
    /// Above the stage panels' 14 and below the popups' 35, so the mascot stands in front of a
    /// stage but behind a popup.
    /// </summary>
    public const int MASCOT_LAYER = 16;
    public const string BACKGROUND = "pictures/ui/background-tonvera.png";

    public static void Build(TonveraMode mode, LevelManager level)
    {
        var root = Canvas.Create("StageSelect", STAGES_LAYER).transform;
        // The background and the tiles share this group while the header hangs on the root, so the
        // transition screen can be hidden with the header left up.
        var stages = Kit.Group(root, "TransitionScreen");
        mode.transitionScreenPanel = stages.gameObject;
        Kit.Backdrop(stages, "Background", BACKGROUND, Palette.Night);
        Kit.Block(stages, "Dim", Palette.ShadeLight);

        var header = Kit.Panel(root, "TopHeader", Palette.Ink.WithAlpha(0.92f)).Band(0, 430);
        mode.topHeaderPanel = header.gameObject;
        var h = header.transform;
        mode.closeTransitionScreenButton = Kit.CloseButton(h).At(40, 60, 110, 110);
        mode.closeTransitionScreenButton.onClick.AddListener(level.GoBackToMainMenu);
        mode.songAlbumArt = Kit.Picture(h, "AlbumArt", (Sprite?)null, Palette.PlumLight).At(180, 50, 230, 230);
        mode.songAlbumArt.cornerRadius = 24;
        mode.songName = Kit.Label(h, "SongName", "", TextStyle.Title.Aligned(TextAnchor.MiddleLeft).Sized(58)).At(440, 70, 600, 90);
        mode.artistName = Kit.Label(h, "ArtistName", "", TextStyle.Body.Sized(40).Coloured(Palette.Dim)).At(440, 165, 600, 70);
        Kit.Label(h, "ProgressLabel", "SONG PROGRESS", TextStyle.Caption).At(60, 300, 500, 44);
        mode.songCompleteSlider = Kit.ProgressBar(h, "SongProgress", Palette.Tonvera).At(60, 352, 790, 36);
        mode.songCompleteSlider.minValue = 0;
        // The slider takes a fraction, so 45 percent is 0.45; the text beside it is set
        // separately.
        mode.songCompleteSlider.maxValue = 1;
        mode.songCompleteSliderPercentageText = Kit.Label(h, "ProgressPercent", "0%", TextStyle.Number.Sized(48).Coloured(Palette.Tonvera)).At(870, 330, 170, 80);

        var tiles = Kit.Group(stages, "Stages").At(0, 480, 1080, 1020);
        // The tiles are 290 apart: a card of 250 and a link of 40.
        Tile(tiles, mode.stage1, 1, "NAME THE INSTRUMENTS", 0, mode.SelectStage1);
        Tile(tiles, mode.stage2, 2, "ONE LAYER AT A TIME", 290, mode.SelectStage2);
        Tile(tiles, mode.stage3, 3, "THE FULL SONG", 580, mode.SelectStage3);
        mode.playButton = Kit.PrimaryButton(tiles, "Play", "PLAY", 60).Middle(880, 520, 140);
        mode.playButton.onClick.AddListener(mode.PlayButton);
        // Disabled at first, so Play cannot be pressed before other code has enabled it.
        mode.playButton.interactable = false;

        BuildMascot(level);
    }

    private static void Tile(RectTransform parent, StageTile tile, int number, string caption, float y, Action onClick)
    {
        var card = Kit.Card(parent, $"Stage{number}").Middle(y, 800, 250);
        var button = card.gameObject.AddComponent<Button>();
        // The button is added to the card by hand, so it has to be told which graphic shows its
        // states.
        button.targetGraphic = card;
        button.onClick.AddListener(onClick);
        tile.button = button;
        var t = card.transform;
        tile.title = Kit.Label(t, "Title", $"STAGE {number}", TextStyle.Title.Aligned(TextAnchor.MiddleLeft).Sized(56)).At(50, 34, 500, 80);
        Kit.Label(t, "Caption", caption, TextStyle.Caption.Sized(32)).At(50, 118, 560, 56);
        tile.underline = Kit.Block(t, "Underline", Palette.Cream, 4).At(50, 186, 250, 8);
        tile.percentage = Kit.Label(t, "Percentage", "0%", TextStyle.Number.Sized(76)).At(470, 60, 290, 130);
        // Hangs on the tiles' parent, not on the card, and fills the gap below it: stage 1's link
        // runs from 250 to 290, where stage 2 begins. Stage 3 has none, and StageTile.Paint skips
        // a missing line.
        if (number < 3) tile.bottomLine = Kit.Block(parent, $"Stage{number}Link", Palette.Cream, 0).Middle(y + 250, 10, 40);
        // Stage 1 gets no lock picture, which StageTile.Lock allows for. On the others it covers
        // the percentage's spot, and Lock shows one while hiding the other.
        if (number > 1) tile.lockImage = Kit.Picture(t, "Lock", "pictures/icons/lock.png", Palette.Dim).At(630, 65, 120, 120).gameObject;
    }

    /// <summary>The mascot of the stage screens: idle or pointing, with its speech bubble.</summary>
    private static void BuildMascot(LevelManager level)
    {
        var root = Canvas.Create("StageMascot", MASCOT_LAYER).transform;
        level.mascotIdlePose = Kit.Picture(root, "Idle", "pictures/mascot/idle.png", Palette.Tonvera).AtBottom(10, 20, 300, 300).gameObject;
        // Same place and size as the idle pose, so a swap looks like one figure moving.
        level.mascotFingerPose = Kit.Picture(root, "Finger", "pictures/mascot/finger.png", Palette.Tonvera).AtBottom(10, 20, 300, 300).gameObject;
        var bubble = Kit.Card(root, "SpeechBubble", Palette.Cream, 48).AtBottom(300, 60, 750, 250);
        level.mascotSpeecBubbleObj = bubble.gameObject;
        level.mascotText = Kit.Paragraph(bubble.transform, "Text", "", TextStyle.Heading.Sized(38).Coloured(Palette.Ink)).Fill(40, 24, 40, 24);
        // The mascot starts idle and silent, the state HideMascot(true) returns it to.
        level.mascotFingerPose.SetActive(false);
        level.mascotSpeecBubbleObj.SetActive(false);
    }
}
