/*
 * Defines the immutable data shapes of a song entry, with its layers, hints and lessons nested as
 * lists. Those lists compare by reference, so two records with equal contents can still be
 * unequal.
 */
namespace TonveraPlay.ContentForge.Catalog;

/// <summary>The catalogue entry of the cloud node "songs", keys as the game reads them.</summary>
public sealed record SongRecord(
    string ReferenceName,
    string SongTitle,
    string ArtistName,
    int Bpm,
    int DifficultyLevel,
    string Genre,
    bool InTonveraMode,
    int Index,
    int AlbumArtIndex,
    double Minigame1StartTime,
    double Minigame1EndTime,
    IReadOnlyList<LayerRecord> LayersMinigame1,
    IReadOnlyList<LayerRecord> LayersMinigame2,
    IReadOnlyList<HintRecord> TonveraHints,
    IReadOnlyList<HintRecord> TonveraLessons,
    bool IsHidden);

/// <summary>
/// Times are whole numbers here, unlike the double Minigame1 times.
/// </summary>
public sealed record LayerRecord(string LayerName, string LayerReferenceName, int StartTime, int EndTime);

public sealed record HintRecord(string Text, string InstrumentName);
