using System.Numerics;

namespace TonveraPlay.Engine.Raylib;

/// <summary>Turns the platform's list of touch points of each frame into touches with phases:
/// a new finger begins, a known one moves or stays, a finger gone is reported ended once.</summary>
internal sealed class TouchTracker
{
    private const int MaxFingers = 10;
    private readonly int[] _prevIds = new int[MaxFingers];
    private readonly Vector2[] _prevPos = new Vector2[MaxFingers];
    private int _prevCount;
    private readonly int[] _ids = new int[MaxFingers];
    private readonly Vector2[] _pos = new Vector2[MaxFingers];
    private int _count;

    public void Begin() => _count = 0;

    public void Add(int id, Vector2 canvasPosition)
    {
        if (_count == MaxFingers) return;
        _ids[_count] = id;
        _pos[_count++] = canvasPosition;
    }

    /// <summary>Writes this frame's touches into the state and remembers them for the next frame.</summary>
    public void End(InputState state)
    {
        state.ClearTouches();
        for (int i = 0; i < _count; i++)
        {
            int prev = IndexOf(_prevIds, _prevCount, _ids[i]);
            var phase = prev < 0 ? TouchPhase.Began : _prevPos[prev] == _pos[i] ? TouchPhase.Stationary : TouchPhase.Moved;
            state.AddTouch(new Touch(_ids[i], _pos[i], phase));
        }
        for (int i = 0; i < _prevCount; i++)
            if (IndexOf(_ids, _count, _prevIds[i]) < 0) state.AddTouch(new Touch(_prevIds[i], _prevPos[i], TouchPhase.Ended));
        Array.Copy(_ids, _prevIds, _count);
        Array.Copy(_pos, _prevPos, _count);
        _prevCount = _count;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++)
            if (ids[i] == id) return i;
        return -1;
    }
}
