using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>Desktop play: one key per lane (two sets, so either hand can play) and keys for the swipe directions.</summary>
public sealed class KeyboardInputHandler : Component
{
    public NoteArea[] noteAreas = [];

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
