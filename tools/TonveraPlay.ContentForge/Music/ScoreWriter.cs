using TonveraPlay.ContentForge.Audio;

namespace TonveraPlay.ContentForge.Music;

/// <summary>Shared helpers of the genre arrangers: section walking, written rhythms and melody lines.</summary>
public abstract class ScoreWriter
{
    public abstract Score Write(SongPlan plan);

    /// <summary>Calls <paramref name="bar"/> for every bar of every section where the stem plays.</summary>
    protected static void EachBar(Score score, string layer, Action<Section, int, int> bar)
    {
        foreach (var section in score.Sections)
        {
            if (!section.Active.Contains(layer)) continue;
            for (int i = 0; i < section.Bars; i++) bar(section, section.StartBar + i, i);
        }
    }

    /// <summary>Lays out sections one after another from bar 0.</summary>
    protected static List<Section> Layout(params (string Name, int Bars, string[] Active)[] parts)
    {
        var list = new List<Section>();
        int bar = 0;
        foreach (var (name, bars, active) in parts)
        {
            list.Add(new Section(name, bar, bars, active));
            bar += bars;
        }
        return list;
    }

    /// <summary>
    /// A written melody over one phrase: rhythm cells in beats, pitches moving by step through the
    /// scale and landing on chord tones on strong beats. The same seed gives the same line.
    /// </summary>
    protected static List<(double Beat, double Length, int Pitch)> Phrase(
        ref Rng rng, double[] rhythm, Func<double, Chord> chordAt, int[] scale, int lo, int hi, int start)
    {
        var notes = new List<(double, double, int)>();
        int pitch = start;
        double beat = 0;
        for (int i = 0; i < rhythm.Length; i++)
        {
            double len = Math.Abs(rhythm[i]);
            if (rhythm[i] > 0)
            {
                var chord = chordAt(beat);
                bool strong = Math.Abs(beat - Math.Round(beat)) < 1e-6;
                if (strong || i == rhythm.Length - 1)
                {
                    var tones = chord.TonesIn(lo, hi);
                    pitch = tones.OrderBy(t => Math.Abs(t - pitch) + (t == pitch ? 1.5 : 0)).First();
                }
                else
                {
                    int step = rng.Chance(0.5) ? 1 : -1;
                    if (pitch >= hi - 2) step = -1;
                    if (pitch <= lo + 2) step = 1;
                    pitch = StepInScale(pitch, step * (rng.Chance(0.25) ? 2 : 1), scale);
                }
                notes.Add((beat, len, Math.Clamp(pitch, lo, hi)));
            }
            beat += len;
        }
        return notes;
    }

    protected static int StepInScale(int pitch, int steps, int[] scale)
    {
        int p = pitch;
        int dir = Math.Sign(steps);
        for (int s = 0; s < Math.Abs(steps); s++)
        {
            do { p += dir; } while (!InScale(p, scale));
        }
        return p;
    }

    protected static bool InScale(int pitch, int[] scale) => scale.Contains(((pitch % 12) + 12) % 12);

    /// <summary>Pitch classes of the natural minor (harmonic on the fifth degree) or major scale.</summary>
    protected static int[] ScaleOf(int root, bool minor) =>
        (minor ? new[] { 0, 2, 3, 5, 7, 8, 10, 11 } : new[] { 0, 2, 4, 5, 7, 9, 11 }).Select(i => (root + i) % 12).ToArray();

    protected static LaneRule ByStroke(params int[] laneOfStroke) => (n, _) => laneOfStroke[Math.Clamp(n.Stroke, 0, laneOfStroke.Length - 1)];

    protected static LaneRule ByBeat(params int[] laneOfBeat) => (_, b) => laneOfBeat[Math.Clamp((int)Math.Floor(b + 1e-6), 0, laneOfBeat.Length - 1)];
}
