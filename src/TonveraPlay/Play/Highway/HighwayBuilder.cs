/*
 * Builds the highway under an inactive root and activates it once its parts refer to each other.
 * Build creates the managers and note templates first, then the lanes through BuildLane, then the
 * scoring and the miss zone that need them, and returns the pieces in a HighwayRig. Sizes and
 * positions are in world units and derive from the constants at the top, so the view, the lanes,
 * the touch areas and the miss zone move together when one changes. Lane index 0 to 2 is the
 * common key: colours, words, pictures and the lane arrays use the same order.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>
/// Builds the highway object tree of the run scenes: a root with the song player and the track
/// manager, three lanes "1", "2", "3" (each with its hit line, hit area, touch area and notes), the
/// miss zone, the scoring system, the camera, the hit-effect pool, and the tap and hold templates
/// (pictures from <c>pictures/notes/</c> when present, drawn shapes otherwise; hit sounds
/// <c>sounds/hit-tap.ogg</c> and <c>sounds/hit-hold.ogg</c>).
/// </summary>
public static class HighwayBuilder
{
    /// <summary>
    /// Half the height of the view, which therefore runs from y = -8 to y = 8 around the camera.
    /// </summary>
    public const float CAMERA_SIZE = 8f;
    /// <summary>
    /// Distance between lane centres. With lanes 2.2 wide it leaves a gap of 0.2 between
    /// neighbours.
    /// </summary>
    public const float LANE_SPACING = 2.4f;
    public const float LANE_WIDTH = 2.2f;
    /// <summary>
    /// Lies 2.5 units above the lower edge of the view, and is shared by the line, the target
    /// picture, the hit area and the flash lines.
    /// </summary>
    public const float HIT_LINE_Y = -5.5f;
    public const float NOTE_HEIGHT = 0.5f;
    public const float LINE_AREA_HEIGHT = 0.3f;
    public const float HOLD_BODY_WIDTH = 1.1f;
    public const float HOLD_BODY_TRIM = 0.4f;
    /// <summary>Notes appear this long before they are due: 15 units above the line, just beyond the top of the view.</summary>
    public const float LOOK_AHEAD_SECONDS = 3f;
    /// <summary>
    /// The zone starts 1 unit above the hit line, at -4.5, and ends at -9.5, which is 1.5 units
    /// below the visible area.
    /// </summary>
    private const float MISS_ZONE_TOP = HIT_LINE_Y + 1f;
    private const float MISS_ZONE_BOTTOM = -9.5f;

    /// <summary>The paused highway: mostly grey, a little over half as bright.</summary>
    public static Material PausedLook() => new("Paused") { colorMatrix = ColorMatrix.Desaturate(0.85f, 0.6f) };

    /// <summary>
    /// Used for picture file names and, capitalised, for the names of template parts, so a changed
    /// word also changes which pictures are looked up.
    /// </summary>
    private static readonly string[] LaneWords = ["left", "middle", "right"];

    /// <summary>
    /// Read with the lane index, in the same order as LaneWords. Another lane would need an entry
    /// in both arrays, and the template loops and wrapper fields are also laid out for three.
    /// </summary>
    private static readonly Color[] LaneColors =
    [
        Color.FromHex("#FF5C8A"),
        Color.FromHex("#FFC94D"),
        Color.FromHex("#4DD8FF"),
    ];

    public static HighwayRig Build(Transform? parent = null)
    {
        var root = new GameObject("Highway");
        // Kept inactive until the end of the method, so components do not start working while
        // their references are still missing.
        root.SetActive(false);
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);

        var songAudio = root.AddComponent<AudioSource>();
        var song = root.AddComponent<SongManager>();
        var tracks = root.AddComponent<TrackManager>();
        var combo = root.AddComponent<ComboSystem>();
        var touch = root.AddComponent<TouchInputHandler>();
        var keyboard = root.AddComponent<KeyboardInputHandler>();
        var effects = root.AddComponent<TapEffectPool>();
        effects.effects = CreateEffectTemplate();

        song.audioSource = songAudio;
        // The song waits for an explicit start instead of beginning when the root is activated.
        song.playOnAwake = false;
        song.finalMidiMapping = HighwaySettings.CreateLaneMapping();
        tracks.midiTracksMapping = HighwaySettings.CreateLaneMapping();
        tracks.laneSpeed = HighwaySettings.LANE_SPEED;
        tracks.poolLookAheadTime = LOOK_AHEAD_SECONDS;
        // One pool entry for each kind of note. A template carries the parts for the three lanes,
        // so the pools need no division by lane.
        tracks.notePrefabMapping = HighwaySettings.CreateNoteTypeMapping(
            new PrefabPoolEntry { prefab = CreateTapTemplate(), poolSize = 24 },
            new PrefabPoolEntry { prefab = CreateHoldTemplate(), poolSize = 8 });

        var cameraObject = Child(root, "Camera", new Vector3(0, 0, -10));
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = CAMERA_SIZE;
        // While the run is paused the highway is shown greyed and dimmed (the HUD picks entry 0).
        cameraObject.AddComponent(new Ui.Effects.ImageEffectSelector { materials = [PausedLook()] });

        // Parallel arrays: areas[i] belongs to lanes[i], which the note handler below depends on.
        var lanes = new Track[HighwaySettings.LANE_COUNT];
        var areas = new NoteArea[HighwaySettings.LANE_COUNT];
        for (int i = 0; i < lanes.Length; i++)
            (lanes[i], areas[i]) = BuildLane(root, i);

        var scoringObject = Child(root, "Scoring", Vector3.Zero);
        var scoring = scoringObject.AddComponent<ScoringSystem>();
        scoring.maxScore = HighwaySettings.MAX_SCORE;
        scoring.levels = HighwaySettings.CreateLevels();
        song.scoringSystem = scoring;

        // The centre is the middle of the zone's two edges: (-4.5 + -9.5) / 2 = -7, with a height
        // of 5. The width covers the lanes plus half a unit on each side, 2.4 * 3 + 1 = 8.2 for
        // three lanes.
        var missObject = Child(root, "MissZone", new Vector3(0, (MISS_ZONE_TOP + MISS_ZONE_BOTTOM) / 2, 0));
        var missBox = missObject.AddComponent<BoxCollider>();
        missBox.size = new Vector3(LANE_SPACING * HighwaySettings.LANE_COUNT + 1, MISS_ZONE_TOP - MISS_ZONE_BOTTOM, 1);
        var miss = missObject.AddComponent<TargetBoundary>();
        miss.trackManager = tracks;
        miss.scoringSystem = scoring;
        // The song manager gets the same collider that the miss zone uses, not a copy.
        song.boundaryCollider = missBox;

        // Finds the note's lane by object identity and lets that lane's area play its effect. A
        // note whose parent is not one of these lanes has no effect.
        tracks.onNoteTriggered += note =>
        {
            for (int i = 0; i < lanes.Length; i++)
                if (ReferenceEquals(note.parentTrack, lanes[i])) areas[i].EmitEffectIfNeeded();
        };

        // Comes last, so the components become active with their references and the note handler
        // in place.
        root.SetActive(true);
        return new HighwayRig
        {
            Root = root,
            SongManager = song,
            TrackManager = tracks,
            ScoringSystem = scoring,
            ComboSystem = combo,
            Camera = camera,
            SongAudio = songAudio,
            Tracks = lanes,
            NoteAreas = areas,
            MissZone = miss,
            Keyboard = keyboard,
            Touch = touch,
            Effects = effects,
        };
    }

    /// <summary>
    /// Builds one lane, with index 0 to 2. Names run from "1" to "3" and x positions are -2.4, 0
    /// and 2.4; subtracting 1 from the index centres exactly three lanes.
    /// </summary>
    private static (Track, NoteArea) BuildLane(GameObject root, int index)
    {
        var lane = Child(root, (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3((index - 1) * LANE_SPACING, 0, 0));
        lane.AddComponent<AudioSource>();

        var strip = Child(lane, "Strip", Vector3.Zero);
        Shape(strip, new Vector2(LANE_WIDTH, CAMERA_SIZE * 2), new Color(1, 1, 1, 0.06f), CentrePivot);

        var line = Child(lane, "LineArea", new Vector3(0, HIT_LINE_Y, 0));
        // The tag lets collision code tell the hit line from the lane's other colliders.
        line.Tag = Note.LINE_AREA_TAG;
        line.AddComponent<BoxCollider>().size = new Vector3(LANE_WIDTH, LINE_AREA_HEIGHT, 1);
        Shape(line, new Vector2(LANE_WIDTH, 0.08f), LaneColors[index].WithAlpha(0.9f), CentrePivot);
        // The target picture is optional; without it the lane shows only its coloured line.
        var target = LoadNotePicture("target-" + LaneWords[index], CentrePivot);
        if (target is not null)
        {
            var targetObject = Child(lane, "Target", new Vector3(0, HIT_LINE_Y, 0));
            Shape(targetObject, new Vector2(LANE_WIDTH * 0.85f, NOTE_HEIGHT * 1.2f), Color.White, CentrePivot).sprite = target;
        }

        var areaObject = Child(lane, "NoteArea", new Vector3(0, HIT_LINE_Y, 0));
        // The distance a note travels within the outer timing window. The collider is shorter than
        // twice this by one note height, because the note's own box adds half a height at either
        // end. With a reach of 1 the collider is 1.5 tall, and 0.75 plus the note's 0.25 makes
        // first contact when the note's centre is exactly 1 from the line.
        float reach = HighwaySettings.OUTER_SECONDS * HighwaySettings.LANE_SPEED;
        areaObject.AddComponent<BoxCollider>().size = new Vector3(LANE_WIDTH, 2 * reach - NOTE_HEIGHT, 1);
        var area = areaObject.AddComponent<NoteArea>();

        var touchObject = Child(lane, "TouchArea", Vector3.Zero);
        // As wide as the lane spacing, not the lane, so neighbouring touch areas meet without a
        // gap. It spans the full height of the view, so a lane can be pressed anywhere along its
        // length.
        touchObject.AddComponent<BoxCollider>().size = new Vector3(LANE_SPACING, CAMERA_SIZE * 2, 1);
        touchObject.AddComponent<TrackTriggerArea>().OnNoteTrigger += area.TriggerNote;

        // Added after the line and the hit area, because it needs references to both.
        var track = lane.AddComponent<Track>();
        track.lineArea = line.Transform;
        track.noteArea = area;
        return (track, area);
    }

    // ---- templates ----

    private static GameObject CreateTapTemplate()
    {
        var t = GameObject.CreateTemplate("TapNote");
        t.Tag = Note.TAG;
        var note = t.AddComponent<Note>();
        note.action = NoteAction.Tap;
        note.hitSound = RunSounds.Get("hit-tap");
        note.killAnim = new NoteKillAnimation();
        var box = t.AddComponent<BoxCollider>();
        box.size = new Vector3(LANE_WIDTH * 0.8f, NOTE_HEIGHT, 1);
        note.m_collider = box;
        var wrapper = t.AddComponent<NoteWrapper>();

        // The arrays are indexed by lane and unpacked into the wrapper's left, middle and right
        // fields below, so the order of LaneWords decides which part lands in which field.
        var small = new GameObject?[3];
        var big = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            big[i] = TemplatePart(t, "Big" + Cap(LaneWords[i]), Vector3.Zero, new Vector2(LANE_WIDTH * 0.9f, NOTE_HEIGHT * 1.4f), LaneColors[i], "tap-big-" + LaneWords[i]).gameObject;
            small[i] = TemplatePart(t, "Small" + Cap(LaneWords[i]), Vector3.Zero, new Vector2(LANE_WIDTH * 0.85f, NOTE_HEIGHT), LaneColors[i], "tap-" + LaneWords[i]).gameObject;
        }
        (wrapper.smallNoteLeft, wrapper.smallNoteMiddle, wrapper.smallNoteRight) = (small[0], small[1], small[2]);
        (wrapper.bigNoteLeft, wrapper.bigNoteMiddle, wrapper.bigNoteRight) = (big[0], big[1], big[2]);

        // A separate child with its own tag and a smaller collider, so contact between
        // neighbouring notes can be told apart from contact with the note's main box. The wrapper
        // and the detector are linked both ways.
        var overlap = GameObject.CreateTemplate("Overlap");
        overlap.Tag = NotesOverlapping.TAG;
        overlap.Transform.SetParent(t.Transform, worldPositionStays: false);
        var overlapBox = overlap.AddComponent<BoxCollider>();
        overlapBox.size = new Vector3(0.6f, 0.3f, 1);
        var overlapping = overlap.AddComponent<NotesOverlapping>();
        overlapping.noteWrapper = wrapper;
        wrapper.noteOverlapping = overlapping;
        wrapper.overlappingCollider = overlapBox;
        return t;
    }

    /// <summary>
    /// Builds the hold note from a head, a body and an end for each lane. The main box covers only
    /// the head and has the same size as a tap note's, while each body gets a collider of its own.
    /// </summary>
    private static GameObject CreateHoldTemplate()
    {
        var t = GameObject.CreateTemplate("HoldNote");
        t.Tag = Note.TAG;
        var note = t.AddComponent<Note>();
        note.action = NoteAction.LongPress;
        note.hitSound = RunSounds.Get("hit-hold");
        note.noteLengthSizeOffset = HOLD_BODY_TRIM;
        var box = t.AddComponent<BoxCollider>();
        box.size = new Vector3(LANE_WIDTH * 0.8f, NOTE_HEIGHT, 1);
        note.m_collider = box;
        var wrapper = t.AddComponent<NoteWrapperLong>();

        var heads = new GameObject?[3];
        var bodies = new NoteSprite?[3];
        var ends = new NoteSprite?[3];
        for (int i = 0; i < 3; i++)
        {
            // The body is 1 unit tall with its pivot at the bottom edge, so making it longer
            // extends it upwards from the head and leaves the lower end in place.
            var body = TemplatePart(t, "Body" + Cap(LaneWords[i]), Vector3.Zero, new Vector2(HOLD_BODY_WIDTH, 1f), LaneColors[i].WithAlpha(0.75f), "hold-body-" + LaneWords[i], BottomPivot);
            var bodyBox = body.gameObject.AddComponent<BoxCollider>();
            // Centred at half the height, the box covers 0 to 1 and matches the bottom-pivoted
            // picture.
            bodyBox.center = new Vector3(0, 0.5f, 0);
            bodyBox.size = new Vector3(HOLD_BODY_WIDTH, 1f, 1);
            body.gameObject.AddComponent<LongNoteDetector>();
            bodies[i] = body;
            ends[i] = TemplatePart(t, "End" + Cap(LaneWords[i]), Vector3.Zero, new Vector2(LANE_WIDTH * 0.6f, NOTE_HEIGHT * 0.6f), LaneColors[i], "hold-end-" + LaneWords[i]);
            heads[i] = TemplatePart(t, "Head" + Cap(LaneWords[i]), Vector3.Zero, new Vector2(LANE_WIDTH * 0.85f, NOTE_HEIGHT), LaneColors[i], "hold-head-" + LaneWords[i]).gameObject;
        }
        (wrapper.smallNoteLeft, wrapper.smallNoteMiddle, wrapper.smallNoteRight) = (heads[0], heads[1], heads[2]);
        (wrapper.longNoteLeft, wrapper.longNoteMiddle, wrapper.longNoteRight) = (bodies[0], bodies[1], bodies[2]);
        (wrapper.longNoteLeftEnd, wrapper.longNoteMiddleEnd, wrapper.longNoteRightEnd) = (ends[0], ends[1], ends[2]);
        return t;
    }

    private static GameObject CreateEffectTemplate()
    {
        var t = GameObject.CreateTemplate("HitEffect");
        var effect = t.AddComponent<NoteEffect>();
        effect.particleSys.Add(t.AddComponent<HitParticles>());
        return t;
    }

    private static readonly Vector2 CentrePivot = new(0.5f, 0.5f);
    private static readonly Vector2 BottomPivot = new(0.5f, 0f);

    /// <summary>
    /// Adds one visible part to a template. The size and colour are set even when a picture is
    /// found, and a missing picture leaves sprite null, so the drawn shape is used.
    /// </summary>
    private static NoteSprite TemplatePart(GameObject template, string name, Vector3 position, Vector2 size, Color color, string picture, Vector2? pivot = null)
    {
        var part = GameObject.CreateTemplate(name);
        part.Transform.SetParent(template.Transform, worldPositionStays: false);
        part.Transform.localPosition = position;
        var sprite = part.AddComponent<NoteSprite>();
        sprite.size = size;
        sprite.shapeColor = color;
        sprite.pivot = pivot ?? CentrePivot;
        // Uses the pivot just stored, so the picture and the drawn shape sit at the same place.
        sprite.sprite = LoadNotePicture(picture, sprite.pivot);
        return sprite;
    }

    /// <summary>
    /// Returns null for a missing picture, and also when the lookup itself fails with a
    /// ResourceException, so that callers treat both cases alike. The sprite covers the whole
    /// texture.
    /// </summary>
    private static Sprite? LoadNotePicture(string name, Vector2 pivot)
    {
        var path = "pictures/notes/" + name + ".png";
        try
        {
            if (!Resources.Exists(path)) return null;
        }
        catch (ResourceException)
        {
            return null;
        }
        var texture = Resources.LoadTexture(path);
        return texture is null ? null : new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), pivot);
    }

    /// <summary>
    /// Turns "left" into "Left". The text must not be empty, because its first character is read
    /// directly.
    /// </summary>
    private static string Cap(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>
    /// Attaches the object before placing it, so the position counts from the parent: parts of a
    /// lane need only their height, and the lane supplies x.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.localPosition = localPosition;
        return go;
    }

    /// <summary>
    /// Returns the sprite so that a caller can still put a picture on it, as BuildLane does for the
    /// target.
    /// </summary>
    private static NoteSprite Shape(GameObject go, Vector2 size, Color color, Vector2 pivot)
    {
        var s = go.AddComponent<NoteSprite>();
        s.size = size;
        s.shapeColor = color;
        s.pivot = pivot;
        return s;
    }
}
