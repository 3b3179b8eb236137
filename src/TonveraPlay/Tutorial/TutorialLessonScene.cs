/*
 * Assembles the lesson in code and returns the TutorialLevel that runs it. Build first makes the
 * highway, top panel and mascot launcher, then the left track, and then hands the level its
 * references, sounds, messages and note factories. The demonstration notes and the mascot canvas
 * are built last because their helpers write into that level. Presses come in through
 * TutorialFakeTap, while the launcher and the end of the song are linked to the level at the end
 * of Build.
 */
using System.Numerics;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Play;
using TonveraPlay.Play.Highway;
using TonveraPlay.Ui;
using TonveraPlay.Ui.Effects;

namespace TonveraPlay.Tutorial;

/// <summary>
/// Builds the lesson scene: the note highway with its top bar and mascot launcher, the left track's scripted
/// notes and demonstration notes, and the mascot's speech bubble with its resume and skip buttons.
/// </summary>
public static class TutorialLessonScene
{
    public const int LESSON_LAYER = 25;
    /// <summary>The lesson's track sits so that the hit line is at local y −2.0, where its judging bands centre.</summary>
    public const float HIT_LINE_LOCAL_Y = -2f;
    /// <summary>
    /// One height per demonstration note, in the order early, good, great, perfect, great, good,
    /// late, spaced evenly about the hit line at -2 (0.18, 0.38 and 0.75 away). DemonstrationIndex
    /// maps positions in this order to judgements, so a changed count or order needs that mapping
    /// changed too.
    /// </summary>
    private static readonly float[] DemonstrationHeights = [-1.25f, -1.62f, -1.82f, -2f, -2.18f, -2.38f, -2.75f];
    private static readonly Color NoteColour = Color.FromHex("#FF5C8A");

    public static TutorialLevel Build(Scene scene)
    {
        HarmonyRunScene.BuildBackground();
        var rig = HighwayBuilder.Build();
        var hud = TopPanelBuilder.Build(rig.SongManager, Shell.SceneIndex.MainMenu);
        rig.ScoringSystem.onScoreUpdated += hud.UpdateScore;
        hud.EnablePauseButton();
        var launcher = MascotBuilder.Build();
        launcher.isTutorial = true;

        var lane = rig.Tracks[0].transform;
        var track = new GameObject("LeftTrack");
        track.Transform.SetParent(lane, worldPositionStays: false);
        // Lifts the track so that local y -2 falls on the highway's hit line: HIT_LINE_Y + 2 for
        // the track, minus 2 for the target below it, gives HIT_LINE_Y in the lane's space.
        track.Transform.localPosition = new Vector3(0, HighwayBuilder.HIT_LINE_Y - HIT_LINE_LOCAL_Y, 0);
        var target = new GameObject("LeftTrackTarget");
        target.Transform.SetParent(track.Transform, worldPositionStays: false);
        target.Transform.localPosition = new Vector3(0, HIT_LINE_LOCAL_Y, 0);

        var levelObject = new GameObject("TutorialLevel");
        var sfx = levelObject.AddComponent<AudioSource>();
        var bg = levelObject.AddComponent<AudioSource>();
        var level = levelObject.AddComponent<TutorialLevel>();
        var fakeTapObject = new GameObject("TutorialFakeTap");
        fakeTapObject.Transform.SetParent(levelObject.Transform, worldPositionStays: false);
        var fakeTap = fakeTapObject.AddComponent<TutorialFakeTap>();
        fakeTap.mainCamera = rig.Camera;

        level.tutorialFakeTap = fakeTap;
        level.launchGame = launcher;
        level.songManager = rig.SongManager;
        level.topPanel = hud;
        level.audioSourceSFX = sfx;
        level.audioSourceBG = bg;
        bg.clip = RunSounds.Get("music-tutorial");
        level.tapNoteSound = RunSounds.Get("hit-tap");
        level.holdNoteSound = RunSounds.Get("hit-hold");
        level.mascotFingerClip = RunSounds.Get("mascot-finger");
        level.clickSFX = RunSounds.Get("pause-click");
        level.perfectAudio = RunSounds.Get("judge-perfect");
        level.greatAudio = RunSounds.Get("judge-great");
        level.goodAudio = RunSounds.Get("judge-good");
        level.lateAudio = RunSounds.Get("judge-late");
        level.earlyAudio = RunSounds.Get("judge-early");
        level.leftTrack = track.Transform;
        level.leftTrackTarget = target.Transform;
        // The level receives the factory methods, not finished notes, so each call builds a fresh
        // note with its own parts.
        level.tapNote = CreateTapNote;
        level.longNote = CreateHoldNote;
        level.tutorialVideo = TutorialVideo.Instance;
        // The manager is looked up at each event, and the event is dropped when there is none; the
        // video instance above is read just once, here.
        level.logAnalytics = name => AnalyticsManager.Instance?.LogEvent(name);
        LessonMessages.Apply(level);
        BuildDemonstration(level, track.Transform);
        BuildMascotLayer(level);
        // Does nothing unless this check was asked for by name together with a screenshot, so
        // normal play goes on unaffected.
        TutorialChecks.AttachShot(TutorialChecks.LESSON, 3f);

        launcher.tutorialLevel = level;
        LessonTapCheck.Attach(level, launcher);
        rig.SongManager.onSongFinished += level.SongFinished;
        return level;
    }

    /// <summary>
    /// Adds a coloured rectangle as a child of the owner. The height and size are in the owner's
    /// local space, so a scaled owner scales the part with it.
    /// </summary>
    private static NoteSprite Shape(GameObject owner, string name, Vector2 size, float y, Color colour)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(owner.Transform, worldPositionStays: false);
        part.Transform.localPosition = new Vector3(0, y, 0);
        var sprite = part.AddComponent<NoteSprite>();
        sprite.size = size;
        sprite.shapeColor = colour;
        sprite.sortingOrder = 5;
        return sprite;
    }

    private static GameObject CreateTapNote()
    {
        // TutorialFakeTap passes on only hits whose object carries one of the two note tags, so
        // the tag and the collider must both sit on this root object.
        var note = new GameObject("TapNote") { Tag = TutorialLevel.TAP_NOTE_TAG };
        note.SetActive(false);
        Shape(note, "Small Note Left", new Vector2(HighwayBuilder.LANE_WIDTH, HighwayBuilder.NOTE_HEIGHT * 2), 0, NoteColour);
        // The collider is twice as tall as the picture, so a press slightly above or below the
        // note still counts.
        note.AddComponent<BoxCollider>().size = new Vector3(HighwayBuilder.LANE_WIDTH, HighwayBuilder.NOTE_HEIGHT * 4, 1);
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(note.Transform, worldPositionStays: false);
        hand.Transform.localPosition = new Vector3(0.9f, -0.9f, 0);
        var picture = hand.AddComponent<SpriteRenderer>();
        picture.sprite = UiPictures.Load(PointingHand.Path(PointingHand.Corner.BelowRight));
        // The highway's units are about half as tall on screen as they are wide: the size keeps the hand's shape.
        picture.size = new Vector2(1.3f, 2.4f);
        // One above the order that Shape gives the note parts, which keeps the hand in front of
        // the note.
        picture.sortingOrder = 6;
        hand.AddComponent(new HandAnimation2DSprite { moveXDistance = 0.25f, moveYDistance = 0.35f });
        // The hand stays hidden, even once the note is active, until StartHandAnimation turns it
        // on.
        hand.SetActive(false);
        note.AddComponent<TapNoteTutorial>().handAnimation = hand;
        return note;
    }

    private static GameObject CreateHoldNote()
    {
        var note = new GameObject("HoldNote") { Tag = TutorialLevel.HOLD_NOTE_TAG };
        note.SetActive(false);
        var hold = note.AddComponent<LongNoteTutorial>();
        hold.smallNoteLeft = Shape(note, "Small Note Left", new Vector2(HighwayBuilder.LANE_WIDTH / 1.4f, HighwayBuilder.NOTE_HEIGHT * 1.4f), 0, NoteColour);
        var centre = new GameObject("Note Left Center");
        centre.Transform.SetParent(note.Transform, worldPositionStays: false);
        // The body is 3 high and placed at half of that, so it reaches from the head at 0 to the
        // end piece at 3. Change the three numbers together.
        hold.longNoteLeft = Shape(centre, "Body", new Vector2(HighwayBuilder.HOLD_BODY_WIDTH / 1.4f, 3f), 1.5f, NoteColour with { a = 0.6f });
        hold.longNoteLeftEnd = Shape(note, "End", new Vector2(HighwayBuilder.LANE_WIDTH / 1.4f, HighwayBuilder.NOTE_HEIGHT), 3f, NoteColour);
        // The press area is sized from the note height and not from the body, so a longer body
        // does not enlarge it.
        note.AddComponent<BoxCollider>().size = new Vector3(HighwayBuilder.LANE_WIDTH, HighwayBuilder.NOTE_HEIGHT * 3, 1);
        return note;
    }

    private static void BuildDemonstration(TutorialLevel level, Transform track)
    {
        var parent = new GameObject("NotesAnim");
        parent.Transform.SetParent(track, worldPositionStays: false);
        var notes = new GameObject[DemonstrationHeights.Length];
        for (int i = 0; i < notes.Length; i++)
        {
            notes[i] = new GameObject("Demo" + i);
            notes[i].Transform.SetParent(parent.Transform, worldPositionStays: false);
            notes[i].Transform.localPosition = new Vector3(TutorialLevel.LEFT_OFFSET, DemonstrationHeights[i], 0);
            notes[i].Transform.localScale = new Vector3(0.9f, 0.5f, 1);
            // BuildNoteRenderers finds the picture by this exact name; under another name the list
            // stays empty and the demonstration loop ends at once.
            var picture = Shape(notes[i], "Small Note Left", new Vector2(HighwayBuilder.LANE_WIDTH, HighwayBuilder.NOTE_HEIGHT * 2), 0, NoteColour);
            // Rim and Shine must stay the picture's first two children, since SetAlpha fades just
            // those along with it.
            Shape(picture.gameObject, "Rim", new Vector2(HighwayBuilder.LANE_WIDTH, 0.12f), 0.5f, Color.White);
            Shape(picture.gameObject, "Shine", new Vector2(HighwayBuilder.LANE_WIDTH * 0.6f, 0.1f), -0.4f, Color.White with { a = 0.5f });
        }
        // StartDemonstration shows the parent after setting the notes' alpha to zero, so they do
        // not flash up together.
        parent.SetActive(false);
        level.notesAnimParent = parent;
        level.demonstrationNotes = notes;
    }

    private static void BuildMascotLayer(TutorialLevel level)
    {
        var canvas = Canvas.Create("LessonCanvas", LESSON_LAYER);
        var root = canvas.rectTransform;
        var idle = Kit.Picture(root, "MascotIdle", "pictures/mascot/idle.png", Palette.Orange).At(30, 820, 300, 300);
        // Both poses share one rectangle, so switching which is active changes the pose in place;
        // the idle one is turned off below, leaving the finger pose showing first.
        var finger = Kit.Picture(root, "MascotFinger", "pictures/mascot/finger.png", Palette.Orange).At(30, 820, 300, 300);
        var bubble = Kit.Card(root, "SpeechBubble").At(340, 620, 700, 380);
        var text = Kit.Paragraph(bubble.transform, "Text", "", TextStyle.Body).Fill(36, 40, 36, 40);
        var resume = Kit.PrimaryButton(root, "Resume", "NEXT", 44).At(620, 1030, 400, 120);
        resume.onClick.AddListener(level.Resume);
        var skip = Kit.SecondaryButton(root, "Skip", "SKIP", 36).AtRight(30, 200, 240, 100);
        // The click sound is registered ahead of the skip itself, so it is requested before the
        // lesson is left.
        skip.onClick.AddListener(level.ClickSFX);
        skip.onClick.AddListener(level.SkipTutorial);
        level.mascotIdlePose = idle.gameObject;
        level.mascotFingerPose = finger.gameObject;
        level.mascotSpeecBubbleObj = bubble.gameObject;
        level.mascotText = text;
        level.resumeButton = resume;
        idle.gameObject.SetActive(false);
    }
}
