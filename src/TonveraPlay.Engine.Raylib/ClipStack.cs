namespace TonveraPlay.Engine.Raylib;

/// <summary>Nested clipping rectangles in whole canvas pixels; each one is the intersection with the one outside it.</summary>
internal sealed class ClipStack
{
    private readonly List<(int X, int Y, int W, int H)> _stack = new(16);

    public int Depth => _stack.Count;

    public (int X, int Y, int W, int H) Top => _stack[^1];

    /// <summary>The outermost clip.</summary>
    public (int X, int Y, int W, int H) Bottom => _stack[0];

    public (int X, int Y, int W, int H) Push(RectF rect)
    {
        int x0 = (int)MathF.Floor(rect.x), y0 = (int)MathF.Floor(rect.y);
        int x1 = (int)MathF.Ceiling(rect.xMax), y1 = (int)MathF.Ceiling(rect.yMax);
        if (_stack.Count > 0)
        {
            var p = _stack[^1];
            x0 = Math.Max(x0, p.X); y0 = Math.Max(y0, p.Y);
            x1 = Math.Min(x1, p.X + p.W); y1 = Math.Min(y1, p.Y + p.H);
        }
        var top = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _stack.Add(top);
        return top;
    }

    /// <summary>Removes the innermost clip; false when there was none (an unmatched pop).</summary>
    public bool Pop()
    {
        if (_stack.Count == 0) return false;
        _stack.RemoveAt(_stack.Count - 1);
        return true;
    }

    public void Clear() => _stack.Clear();
}
