using TonveraPlay.ContentForge.Music;

namespace TonveraPlay.ContentForge.Charts;

/// <summary>
/// Turns the onsets of a score into three lanes of tap and hold notes. Stems are placed in priority
/// order, so the lead part sets the line and the others only fill its gaps; a minimum gap per
/// difficulty keeps easy charts sparse and hard ones dense, and no note starts inside a hold.
/// </summary>
public static class ChartMaker
{
    /// <summary>Seconds between two note starts at easy, medium and hard.</summary>
    private static readonly double[] MinGap = [0.45, 0.3, 0.17];

    /// <summary>Beats a written note must last to become a hold note.</summary>
    private static readonly double[] HoldBeats = [2.0, 1.5, 1.0];

    /// <summary>How many stems (in priority order) the mix chart draws from.</summary>
    private static readonly int[] MixStems = [3, 4, 8];

    public static Chart MixChart(Score score, int difficulty, string author)
    {
        var stems = score.Stems.Where(s => s.InMixChart).OrderBy(s => s.ChartPriority).Take(MixStems[difficulty]).ToList();
        return Make(score, stems, 0, score.Seconds, difficulty, author);
    }

    public static Chart LayerChart(Score score, Stem stem, int difficulty, string author)
    {
        double start = score.TimeOfBar(score.LayerWindow.StartBar) - 1.0;
        double end = score.TimeOfBar(score.LayerWindow.StartBar + score.LayerWindow.Bars) + 0.5;
        return Make(score, [stem], Math.Max(0, start), Math.Min(score.Seconds, end), difficulty, author);
    }

    public static Chart Make(Score score, IReadOnlyList<Stem> stems, double start, double end, int difficulty, string author)
    {
        double gap = MinGap[difficulty];
        double spb = score.SecondsPerBeat;
        var placed = new List<ChartNote>();
        var melodic = new List<(int Index, Stem Stem, int Pitch)>();
        foreach (var stem in stems)
        {
            bool canHold = stem.Pitched || stem.Monophonic;
            foreach (var (e, lane) in LanesOf(stem, score))
            {
                if (e.Velocity < stem.MinChartVelocity) continue;
                double t = score.TimeOfBeat(e.Beat) - start;
                if (t < 0.5 || score.TimeOfBeat(e.Beat) > end - 0.3) continue;
                bool hold = canHold && e.Length >= HoldBeats[difficulty];
                double lenBeats = Math.Min(e.Length, 4.0);
                double holdSeconds = lenBeats * spb - Math.Min(0.15, spb * 0.25);
                if (hold && score.TimeOfBeat(e.Beat) + holdSeconds > end - 0.3) hold = false;
                ChartNote? note = null;
                if (hold && Fits(placed, t, holdSeconds, gap)) note = Note(score, t, holdSeconds, lane, true);
                else if (Fits(placed, t, 0, gap)) note = Note(score, t, Math.Min(0.12, e.Length * spb), lane, false);
                if (note is null) continue;
                placed.Add(note);
                if (stem.Lanes is null) melodic.Add((placed.Count - 1, stem, e.Pitch));
            }
        }

        // Melodic parts follow the contour of the notes that were kept, so a thinned line still moves.
        foreach (var group in melodic.GroupBy(m => m.Stem))
        {
            var ordered = group.OrderBy(m => placed[m.Index].Time).ToList();
            var lanes = ContourLanes(ordered.Select(m => m.Pitch).ToList());
            for (int i = 0; i < ordered.Count; i++) placed[ordered[i].Index] = placed[ordered[i].Index] with { Lane = lanes[i] };
        }
        placed.Sort((a, b) => a.Time.CompareTo(b.Time));
        return new Chart(Round(start), Round(end), score.Bpm, author, placed);
    }

    private static ChartNote Note(Score score, double t, double length, int lane, bool hold)
    {
        double beat = t / score.SecondsPerBeat;
        double lenBeats = hold ? length / score.SecondsPerBeat : 0.25;
        return new ChartNote(Round(t), Round(length), lane, hold, Round(beat), Round(lenBeats));
    }

    private static double Round(double v) => Math.Round(v, 4);

    /// <summary>True when a note at t lasting span seconds keeps the gap to every placed note and hold.</summary>
    private static bool Fits(List<ChartNote> placed, double t, double span, double gap)
    {
        foreach (var p in placed)
        {
            double pEnd = p.Time + (p.Hold ? p.Length : 0);
            if (t < pEnd + gap && t + span > p.Time - gap) return false;
        }
        return true;
    }

    /// <summary>
    /// The notes of a stem with their lane by the stem's own rule (melodic stems get a placeholder,
    /// see <see cref="ContourLanes"/>). Chords keep only their top note.
    /// </summary>
    public static List<(NoteEvent Note, int Lane)> LanesOf(Stem stem, Score score)
    {
        var tops = stem.Events
            .GroupBy(e => Math.Round(e.Beat, 4))
            .Select(g => g.OrderByDescending(e => e.Pitch).ThenByDescending(e => e.Length).First())
            .OrderBy(e => e.Beat)
            .ToList();
        var result = new List<(NoteEvent, int)>(tops.Count);
        foreach (var e in tops)
        {
            int lane = stem.Lanes is { } rule ? rule(e, e.Beat - Math.Floor(e.Beat / score.BeatsPerBar) * score.BeatsPerBar) : 2;
            result.Add((e, lane));
        }
        return result;
    }

    /// <summary>
    /// Lanes that follow a melody: up a lane when the line rises, down when it falls, back to the
    /// middle at an edge; a repeated pitch stays in its lane.
    /// </summary>
    public static List<int> ContourLanes(IReadOnlyList<int> pitches)
    {
        var lanes = new List<int>(pitches.Count);
        int lane = 2;
        for (int i = 0; i < pitches.Count; i++)
        {
            if (i > 0 && pitches[i] != pitches[i - 1])
            {
                lane += pitches[i] > pitches[i - 1] ? 1 : -1;
                if (lane is > 3 or < 1) lane = 2;
            }
            lanes.Add(lane);
        }
        return lanes;
    }
}
