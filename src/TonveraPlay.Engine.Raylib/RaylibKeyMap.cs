/*
 * Builds one table of engine and raylib key pairs, then inverts it into an array indexed by raylib
 * code, so FromRaylib needs only a bounds check and an array read.
 */
using Raylib_cs;

namespace TonveraPlay.Engine.Raylib;

/// <summary>The engine's keys and the raylib keys they are read from.</summary>
internal static class RaylibKeyMap
{
    /// <summary>
    /// Must stay declared above ByRaylibCode: static initializers run in textual order, and
    /// BuildReverse reads this array.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    private static readonly Key[] ByRaylibCode = BuildReverse();

    /// <summary>The engine key of a raylib key code, or <see cref="Key.None"/>.</summary>
    public static Key FromRaylib(int code) => code >= 0 && code < ByRaylibCode.Length ? ByRaylibCode[code] : Key.None;

    private static Key[] BuildReverse()
    {
        // Sized by the highest raylib code plus one, so that code is itself a valid index; codes
        // without a pair keep the default Key value.
        var map = new Key[Pairs.Max(p => (int)p.Raylib) + 1];
        foreach (var (key, rl) in Pairs) map[(int)rl] = key;
        return map;
    }

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Adding i relies on both enums numbering these runs consecutively in the same order: i =
        // 2 pairs Key.A + 2 with KeyboardKey.A + 2.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return list.ToArray();
    }
}
