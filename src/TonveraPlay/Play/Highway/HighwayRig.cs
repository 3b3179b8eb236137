/*
 * Holds references only and builds nothing: the members are all required and init-only, so whoever
 * creates a rig must supply each one in the initializer and none can be swapped later, though
 * array elements and the objects themselves can still change.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>The parts of a built highway that a run scene wires to its own objects.</summary>
public sealed class HighwayRig
{
    public required GameObject Root { get; init; }
    public required SongManager SongManager { get; init; }
    public required TrackManager TrackManager { get; init; }
    public required ScoringSystem ScoringSystem { get; init; }
    public required ComboSystem ComboSystem { get; init; }
    public required Camera Camera { get; init; }
    public required AudioSource SongAudio { get; init; }
    public required Track[] Tracks { get; init; }
    public required NoteArea[] NoteAreas { get; init; }
    public required TargetBoundary MissZone { get; init; }
    public required KeyboardInputHandler Keyboard { get; init; }
    public required TouchInputHandler Touch { get; init; }
    public required TapEffectPool Effects { get; init; }
}
