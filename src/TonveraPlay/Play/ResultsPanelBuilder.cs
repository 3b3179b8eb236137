/*
 * Creates the end-of-run screen in code: a canvas with a shade and a panel, a GameEndScreen
 * component on that canvas, and the widgets the component works with. Build makes the frame and
 * header, then hands the panel's transform and the screen to BuildDial, BuildScoreAndNotes and
 * BuildCounts, which add their widgets and store them in the screen's fields. It only sets the
 * starting state: zero texts, an empty dial, and medals, badge and buttons switched off. Positions
 * are fixed pixels inside the panel, so moving one block means checking its neighbours.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Play;

/// <summary>
/// Builds the results panel of a run scene (hidden until the run ends): song, difficulty, new-best badge, the
/// dial with its cursor, percentage and medal, score, notes, hit counts, and the Retry and Continue buttons.
/// </summary>
public static class ResultsPanelBuilder
{
    public const int RESULTS_LAYER = 40;
    private const float WIDTH = 980f;
    private const float HEIGHT = 1680f;
    private const float DIAL_SIZE = 500f;
    /// <summary>
    /// Inner edge of the ring as a fraction of its outer radius: 0.82 of 250 leaves a band from 205
    /// to 250. The arcs and the cursor's orbit both use it, which keeps them aligned.
    /// </summary>
    private const float DIAL_RING = 0.82f;

    /// <summary>
    /// The returned Panel is the canvas object, not the inner block of the same name, so activating
    /// it brings up the shade and the panel together. The cursor is returned on its own because it
    /// is not stored in the screen here.
    /// </summary>
    public static (GameObject Panel, GameEndScreen Screen, CircularCursor Cursor) Build()
    {
        var canvas = Canvas.Create("GameEndPanel", RESULTS_LAYER);
        canvas.gameObject.AddComponent<AudioSource>();
        var shade = Kit.Block(canvas.rectTransform, "Shade", new Color(0.03f, 0.02f, 0.06f, 0.86f));
        shade.rectTransform.Stretch();
        // The shade covers the whole canvas and takes raycasts, so a tap beside the panel lands on
        // it and not on something underneath.
        shade.raycastTarget = true;
        var panel = Kit.Block(canvas.rectTransform, "Panel", Palette.Panel, 48).Centred(0, 0, WIDTH, HEIGHT);
        var p = panel.transform;

        var screen = canvas.gameObject.AddComponent<GameEndScreen>();
        screen.audioSource = canvas.gameObject.GetComponent<AudioSource>();
        LoadSounds(screen);

        // The art ends at x 290, and the text column starts 30 pixels further on, at 320.
        screen.albumArt = Kit.Block(p, "AlbumArt", Palette.Ink, 24).At(60, 60, 230, 230);
        screen.albumArt.preserveAspect = true;
        screen.songName = Kit.Label(p, "SongName", "", new TextStyle(58, true, Palette.White, TextAnchor.MiddleLeft)).At(320, 70, 620, 80);
        screen.artistNameText = Kit.Label(p, "ArtistName", "", new TextStyle(38, false, Palette.Faint, TextAnchor.MiddleLeft)).At(320, 150, 620, 56);
        screen.difficultyText = Kit.Label(p, "Difficulty", "EASY", new TextStyle(36, true, Palette.Gold, TextAnchor.MiddleLeft)).At(320, 220, 300, 56);

        // Shares its row with the difficulty text, which ends at x 620, so a wider difficulty
        // label would run into the badge.
        var badge = Kit.Block(p, "NewHighScore", Palette.Gold, 28).At(640, 222, 290, 64);
        Kit.Label(badge.transform, "Text", "NEW BEST!", new TextStyle(38, true, Palette.Ink, TextAnchor.MiddleCenter)).rectTransform.Stretch();
        badge.gameObject.SetActive(false);
        screen.newHighScore = badge.gameObject;

        var cursor = BuildDial(p, screen);
        BuildScoreAndNotes(p, screen);
        BuildCounts(p, screen);

        // Two buttons of 410 with a gap of 40 leave 60 pixels at either side (60 + 410 + 40 + 410
        // + 60 = 980), and 60 below them.
        screen.retryButton = Kit.RunButton(p, "RetryButton", "pictures/ui/button-secondary.png", "RETRY", 50).At(60, HEIGHT - 190, 410, 130);
        screen.continueButton = Kit.RunButton(p, "ContinueButton", "pictures/ui/button-primary.png", "CONTINUE", 50).At(510, HEIGHT - 190, 410, 130);

        // Both buttons wait for the closing wait of the count-up.
        screen.retryButton.gameObject.SetActive(false);
        screen.continueButton.gameObject.SetActive(false);
        canvas.gameObject.SetActive(false);
        return (canvas.gameObject, screen, cursor);
    }

    private static CircularCursor BuildDial(Transform p, GameEndScreen screen)
    {
        var dial = UIFactory.Rect("Dial", p, Vector2.Zero).At((WIDTH - DIAL_SIZE) / 2, 340, DIAL_SIZE, DIAL_SIZE);
        var track = Arc(dial, "Track", new Color(1, 1, 1, 0.12f));
        track.fillAmount = 1f;
        // Starts empty over the full track; the cursor gets this arc below, so both can show the
        // same progress.
        var fill = Arc(dial, "Fill", Palette.Gold);
        fill.fillAmount = 0f;

        // A rect without size in the middle of the dial, used only as the point the cursor circles
        // around.
        var centre = UIFactory.Rect("Centre", dial, Vector2.Zero);
        centre.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);

        screen.percentText = Kit.Label(dial, "Percent", "0%", new TextStyle(120, true, Palette.White, TextAnchor.MiddleCenter)).Centred(0, -30, 400, 150);
        Kit.Label(dial, "Caption", "ACCURACY", new TextStyle(30, true, Palette.Faint, TextAnchor.MiddleCenter)).Centred(0, 60, 400, 50);

        var knob = UIFactory.Rect("Cursor", dial, Vector2.Zero).gameObject.AddComponent<DialKnob>();
        knob.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(64, 64));
        knob.rim = Palette.Gold;
        var cursor = knob.gameObject.AddComponent<CircularCursor>();
        cursor.circleCenter = centre;
        // The middle of the ring band: 250 * 1.82 / 2 = 227.5, halfway between 205 and 250. The
        // knob is therefore centred on the ring whatever the two constants are.
        cursor.radius = DIAL_SIZE / 2 * (1 + DIAL_RING) / 2;
        cursor.arc = fill;

        screen.bronzeMedal = Medal(dial, "BronzeMedal", "bronze");
        screen.silverMedal = Medal(dial, "SilverMedal", "silver");
        screen.goldMedal = Medal(dial, "GoldMedal", "gold");
        screen.diamondMedal = Medal(dial, "DiamondMedal", "diamond");
        return cursor;
    }

    private static DialArc Arc(Transform dial, string name, Color color)
    {
        var arc = UIFactory.Rect(name, dial, Vector2.Zero).gameObject.AddComponent<DialArc>();
        arc.rectTransform.Stretch();
        arc.radialHole = DIAL_RING;
        arc.color = color;
        return arc;
    }

    private static GameObject Medal(Transform dial, string name, string picture)
    {
        // The offset works out at 240, 10 less than the dial's radius, so the medal straddles the
        // rim. The four medals share this one spot, so they would overlap if more than one were
        // active.
        var medal = Kit.Picture(dial, name, $"pictures/medals/{picture}.png", Palette.Gold).Centred(0, -(-DIAL_SIZE / 2 + 10), 170, 170);
        medal.gameObject.SetActive(false);
        return medal.gameObject;
    }

    private static void BuildScoreAndNotes(Transform p, GameEndScreen screen)
    {
        Kit.Label(p, "ScoreCaption", "SCORE", new TextStyle(32, true, Palette.Faint, TextAnchor.MiddleCenter)).At(0, 930, WIDTH, 44);
        screen.scoreText = Kit.Label(p, "Score", "0", new TextStyle(104, true, Palette.White, TextAnchor.MiddleCenter)).At(0, 970, WIDTH, 120);

        // One sprite serves both the on and the off state, so colour alone tells an earned note
        // from a missing one.
        var noteSprite = UiPictures.Load("pictures/icons/note.png");
        screen.noteOn = noteSprite;
        screen.noteOff = noteSprite;
        screen.noteOnColor = Palette.Gold;
        const float size = 96f, gap = 30f;
        // Centres the row: five notes of 96 and four gaps of 30 take 600, leaving 190 on each
        // side. The notes start at 190, 316, 442, 568 and 694.
        float left = (WIDTH - (5 * size + 4 * gap)) / 2;
        for (int i = 0; i < 5; i++)
        {
            var note = Kit.Block(p, "Note" + (i + 1), screen.noteOffColor, size / 2).At(left + i * (size + gap), 1105, size, size);
            note.sprite = noteSprite;
            note.preserveAspect = true;
            screen.notesImageObj.Add(note);
        }
        // Comes after the loop, when notesImageObj already holds the five images.
        screen.ShowNotes(0);
    }

    private static void BuildCounts(Transform p, GameEndScreen screen)
    {
        // Names, colours and texts are matched by index, and the assignments after the loop pick
        // the texts by position, so a new order must be applied to all of them.
        string[] names = ["Perfect", "Great", "Good", "Early", "Late", "Miss"];
        Color[] colors = [TopPanelHUD.PerfectColor, TopPanelHUD.GreatColor, TopPanelHUD.GoodColor, TopPanelHUD.LateEarlyColor, TopPanelHUD.LateEarlyColor, Color.FromHex("#FF5C5C")];
        var texts = new Text[names.Length];
        const float cell = 286f, top = 1240f;
        for (int i = 0; i < names.Length; i++)
        {
            // Three columns, two rows: "Late" has index 4, so column 1 and row 1 put it at x 347,
            // y 1350. Three cells of 286 leave 61 at both sides.
            float x = 61 + (i % 3) * cell;
            float y = top + (i / 3) * 110;
            Kit.Label(p, names[i] + "Caption", names[i].ToUpperInvariant(), new TextStyle(28, true, colors[i].WithAlpha(1f), TextAnchor.MiddleCenter)).At(x, y, cell, 40);
            texts[i] = Kit.Label(p, names[i] + "Count", "0", new TextStyle(52, true, Palette.White, TextAnchor.MiddleCenter)).At(x, y + 38, cell, 64);
        }
        (screen.perfectCountText, screen.greatCountText, screen.goodCountText) = (texts[0], texts[1], texts[2]);
        (screen.earlyCountText, screen.lateCountText, screen.missCountText) = (texts[3], texts[4], texts[5]);
    }

    /// <summary>
    /// Numbers 1 to 4 of the medal sounds run from bronze to diamond. RunSounds caches by name, so
    /// building the panel again reuses the clips, and a sound that could not be loaded leaves its
    /// field null.
    /// </summary>
    private static void LoadSounds(GameEndScreen s)
    {
        s.note1Audio = RunSounds.Get("result-note-1");
        s.note2Audio = RunSounds.Get("result-note-2");
        s.note3Audio = RunSounds.Get("result-note-3");
        s.note4Audio = RunSounds.Get("result-note-4");
        s.medal1AudioStep = RunSounds.Get("result-medal-step-1");
        s.medal2AudioStep = RunSounds.Get("result-medal-step-2");
        s.medal3AudioStep = RunSounds.Get("result-medal-step-3");
        s.medal4AudioStep = RunSounds.Get("result-medal-step-4");
        s.medal1Audio = RunSounds.Get("fanfare-bronze");
        s.medal2Audio = RunSounds.Get("fanfare-silver");
        s.medal3Audio = RunSounds.Get("fanfare-gold");
        s.medal4Audio = RunSounds.Get("fanfare-diamond");
        s.newHighscoreSFX = RunSounds.Get("new-highscore");
    }
}
