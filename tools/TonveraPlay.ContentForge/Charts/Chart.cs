namespace TonveraPlay.ContentForge.Charts;

/// <summary>One chart note: due time in seconds after the chart's start, lane 1..3 and whether it is held.</summary>
public sealed record ChartNote(double Time, double Length, int Lane, bool Hold, double Beat, double LengthBeats);

/// <summary>A chart as the game stores it: the span of the audio it covers and its notes in time order.</summary>
public sealed record Chart(double StartTime, double EndTime, int Bpm, string Author, IReadOnlyList<ChartNote> Notes);
