namespace TonveraPlay.Play.Highway;

/// <summary>Pitch name of a chart event; the lane and note-type mappings match on it.</summary>
public enum NoteName
{
    C = 0,
    CSharp = 1,
    D = 2,
    DSharp = 3,
    E = 4,
    F = 5,
    FSharp = 6,
    G = 7,
    GSharp = 8,
    A = 9,
    ASharp = 10,
    B = 11,
}

/// <summary>What the player does with a note: tap it, hold it, or swipe it.</summary>
public enum NoteAction
{
    Tap = 0,
    LongPress = 1,
    Swipe = 2,
}

public enum SwipeDirection
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}
