/*
 * Maps a chart's JSON onto records, with times as plain numbers and notes in file order, so that
 * tests can check committed charts.
 */
using System.Text.Json;

namespace TonveraPlay.ContentForge.Tests;

/// <summary>A chart as read back from its JSON file.</summary>
public sealed record ChartFile(double StartTime, double EndTime, int Bpm, List<ChartFile.NoteFile> Notes)
{
    public sealed record NoteFile(string NoteName, int NoteOctave, double Time, double NoteLength, double BeatIndex, double BeatLengthIndex);

    /// <summary>
    /// Lets the record's property names match JSON names that differ only in case.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    /// <summary>
    /// The exception covers a file holding the JSON literal null; malformed or blank text fails
    /// earlier with a JsonException.
    /// </summary>
    public static ChartFile Load(string path) =>
        JsonSerializer.Deserialize<ChartFile>(File.ReadAllText(path), Options) ?? throw new InvalidDataException("Empty chart " + path);
}
