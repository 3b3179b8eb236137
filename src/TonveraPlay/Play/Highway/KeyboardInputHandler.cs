using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>Desktop play: one key per lane (two sets, so either hand can play) and keys for the swipe
/// directions. Each press and release goes to its lane at its own song time; every key is a finger of its own.</summary>
public sealed class KeyboardInputHandler : Component
{
    public NoteArea[] noteAreas = [];
    public SongManager? songManager;

    /// <summary>Main key of each lane, by lane index.</summary>
    public List<Key> keyMapping = [Key.D, Key.F, Key.J];

    /// <summary>Second key of each lane, by lane index.</summary>
    public List<Key> alternateKeyMapping = [Key.Left, Key.Down, Key.Right];

    public Key up = Key.Up;
    public Key down = Key.Down;
    public Key left = Key.Left;
    public Key right = Key.Right;

    protected override void Start()
    {
        noteAreas = gameObject.GetComponentsInChildren<NoteArea>(includeInactive: true).ToArray();
        foreach (var area in noteAreas) area.keyboardInputHandler = this;
        songManager ??= GetComponent<SongManager>();
    }

    protected override void Update()
    {
        var song = songManager;
        if (song is null) return;
        var events = Input.events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.IsKey || !TryLane(e.Key, out int lane, out int keySet)) continue;
            var area = AreaOf(lane);
            if (area is null) continue;
            float t = song.SongTimeAt(e.Time);
            if (e.IsDown) area.Press(Fingers.Key(lane, keySet), t);
            else area.Release(Fingers.Key(lane, keySet), t);
        }
    }

    private NoteArea? AreaOf(int lane)
    {
        var tracks = songManager?.trackManager?.tracks;
        if (tracks is not null && lane < tracks.Length) return tracks[lane].noteArea;
        return lane < noteAreas.Length ? noteAreas[lane] : null;
    }

    /// <summary>The lane and key set (0 main, 1 alternate) of a key, when it is a lane key.</summary>
    public bool TryLane(Key key, out int lane, out int keySet)
    {
        for (lane = 0; lane < keyMapping.Count; lane++)
            if (keyMapping[lane] == key && key != Key.None) { keySet = 0; return true; }
        for (lane = 0; lane < alternateKeyMapping.Count; lane++)
            if (alternateKeyMapping[lane] == key && key != Key.None) { keySet = 1; return true; }
        lane = -1;
        keySet = -1;
        return false;
    }

    private static bool Has(List<Key> keys, int lane) => lane >= 0 && lane < keys.Count && keys[lane] != Key.None;

    public bool GetLaneKeyDown(int lane)
        => (Has(keyMapping, lane) && Input.GetKeyDown(keyMapping[lane])) || (Has(alternateKeyMapping, lane) && Input.GetKeyDown(alternateKeyMapping[lane]));

    public bool GetLaneKeyUp(int lane)
        => ((Has(keyMapping, lane) && Input.GetKeyUp(keyMapping[lane])) || (Has(alternateKeyMapping, lane) && Input.GetKeyUp(alternateKeyMapping[lane])))
           && !GetLaneKey(lane);

    public bool GetLaneKey(int lane)
        => (Has(keyMapping, lane) && Input.GetKey(keyMapping[lane])) || (Has(alternateKeyMapping, lane) && Input.GetKey(alternateKeyMapping[lane]));

    public bool GetDirectionKey(SwipeDirection direction) => Input.GetKey(direction switch
    {
        SwipeDirection.Up => up,
        SwipeDirection.Down => down,
        SwipeDirection.Left => left,
        _ => right,
    });
}
