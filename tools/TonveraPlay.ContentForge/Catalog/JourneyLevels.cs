namespace TonveraPlay.ContentForge.Catalog;

/// <summary>One step of the journey ladder: title, gems given on reaching it, notes shown as its target.</summary>
public sealed record JourneyLevel(string Title, int GemsRewarded, int NotesRequired);

/// <summary>The fifteen journey levels; the note targets follow the ladder's fixed bounds.</summary>
public static class JourneyLevels
{
    public static IReadOnlyList<JourneyLevel> All { get; } =
    [
        new("Beginner", 0, 0), new("First Steps", 5, 5), new("Listener", 10, 15), new("Toe Tapper", 10, 30),
        new("Rhythm Finder", 15, 50), new("Groove Keeper", 15, 100), new("Beat Seeker", 20, 150), new("Step Master", 20, 225),
        new("Dance Floor Regular", 25, 300), new("Music Explorer", 25, 400), new("Clave Whisperer", 30, 500), new("Layer Detective", 30, 750),
        new("Stage Star", 40, 1000), new("Club Legend", 50, 1500), new("Tonvera Maestro", 75, 2000),
    ];
}
