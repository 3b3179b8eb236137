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
    private static readonly double[] MinGap = [0.52, 0.3, 0.17];

    /// <summary>Beats a written note must last to become a hold note.</summary>
    private static readonly double[] HoldBeats = [2.0, 1.5, 1.0];

    /// <summary>How many stems (in priority order) the mix chart draws from.</summary>
    private static readonly int[] MixStems = [2, 4, 8];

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
        foreach (var stem in stems)
        {
            var lanes = LanesOf(stem, score);
            foreach (var (e, lane) in lanes)
            {
                if (e.Velocity < stem.MinChartVelocity) continue;
                double t = score.TimeOfBeat(e.Beat) - start;
                if (t < 0.5 || score.TimeOfBeat(e.Beat) > end - 0.3) continue;
                bool hold = e.Length >= HoldBeats[difficulty];
                double lenBeats = Math.Min(e.Length, 4.0);
                double holdSeconds = lenBeats * spb - Math.Min(0.15, spb * 0.25);
                if (hold && score.TimeOfBeat(e.Beat) + holdSeconds > end - 0.3) hold = false;
                if (hold && Fits(placed, t, holdSeconds, gap)) placed.Add(Note(score, t, holdSeconds, lane, true, start));
                else if (Fits(placed, t, 0, gap)) placed.Add(Note(score, t, Math.Min(0.12, e.Length * spb), lane, false, start));
            }
        }
        placed.Sort((a, b) => a.Time.CompareTo(b.Time));
        return new Chart(Round(start), Round(end), score.Bpm, author, placed);
    }

    private static ChartNote Note(Score score, double t, double length, int lane, bool hold, double start)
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
    /// The lane of every note: by the stem's own rule, or following the melody: up a lane when the
    /// line rises, down when it falls, bouncing off the edges. Chords keep only their top note.
    /// </summary>
    public static List<(NoteEvent Note, int Lane)> LanesOf(Stem stem, Score score)
    {
        var tops = stem.Events
            .GroupBy(e => Math.Round(e.Beat, 4))
            .Select(g => g.OrderByDescending(e => e.Pitch).ThenByDescending(e => e.Length).First())
            .OrderBy(e => e.Beat)
            .ToList();
        var result = new List<(NoteEvent, int)>(tops.Count);
        int lane = 2, prevPitch = -1, dir = 1;
        foreach (var e in tops)
        {
            if (stem.Lanes is { } rule)
            {
                result.Add((e, rule(e, e.Beat - Math.Floor(e.Beat / score.BeatsPerBar) * score.BeatsPerBar)));
                continue;
            }
            if (prevPitch >= 0)
            {
                if (e.Pitch > prevPitch) dir = 1;
                else if (e.Pitch < prevPitch) dir = -1;
                if (e.Pitch != prevPitch)
                {
                    lane += dir;
                    if (lane > 3) lane = 2;
                    if (lane < 1) lane = 2;
                }
            }
            prevPitch = e.Pitch;
            result.Add((e, lane));
        }
        return result;
    }
}
