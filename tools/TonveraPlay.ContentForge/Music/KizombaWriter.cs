/*
 * Composes a Score from a SongPlan with five stems: beat, bass, pad, shaker and lead. Sections
 * list the layers that play in them, and each part is then written bar by bar against a chord
 * chosen by bar number. Times are in beats from the start of the song. Only the lead draws random
 * numbers, so for a given plan the other four parts follow fixed patterns that depend on key,
 * layout and difficulty.
 */
using TonveraPlay.ContentForge.Audio;

namespace TonveraPlay.ContentForge.Music;

/// <summary>
/// Kizomba: a slow, heavy beat (kick on the tresillo with a clap), a rolling synth bass, warm pads,
/// a singing lead synth and a sixteenth-note shaker.
/// </summary>
public sealed class KizombaWriter : ScoreWriter
{
    public override Score Write(SongPlan plan)
    {
        var rng = new Rng((ulong)plan.Seed);
        int d = plan.Difficulty;
        // The intro grows from three layers to all five as difficulty rises. The lead is in each
        // variant, although the verse of a full song goes without it.
        string[] intro = d switch
        {
            0 => ["pad", "lead", "shaker"],
            1 => ["pad", "lead", "shaker", "synthbass"],
            _ => ["pad", "lead", "shaker", "synthbass", "beat"],
        };
        string[] verse = ["beat", "synthbass", "pad", "shaker"];
        string[] all = ["beat", "synthbass", "pad", "shaker", "lead"];
        var sections = plan.IsTutorial
            ? Layout(("intro", 1, ["pad"]), ("verse", 8, all), ("outro", 1, ["pad", "lead"]))
            : Layout(("intro", 4, intro), ("verse", 8, verse), ("chorus", 8, all), ("break", 4, ["beat", "synthbass", "shaker"]),
                ("chorus2", 8, all), ("outro", 2, ["pad", "lead"]));
        // ListeningSection has to name a section of the layout. The window numbers follow the bar
        // counts above: one intro bar and an 8-bar verse in tutorials, four intro bars and 16 bars
        // of verse and chorus otherwise.
        var score = new Score
        {
            Bpm = plan.Bpm,
            Sections = sections,
            ListeningSection = plan.IsTutorial ? "verse" : "intro",
            LayerWindow = plan.IsTutorial ? (1, 8) : (4, 16),
        };
        int key = plan.KeyRoot;
        var scale = ScaleOf(key, minor: true);
        Chord[] chords = [Chord.Minor(key), Chord.Major(key + 8), Chord.Major(key + 3), Chord.Major(key + 10)];
        // The cycle counts from the start of the song, not of the section. Full songs have
        // sections starting on multiples of 4, so each begins on the home chord; the tutorial
        // verse starts at bar 1 and so begins on the second chord.
        Chord ChordOf(int bar) => chords[bar % 4];

        var beat = new Stem
        {
            LayerRef = "beat", InstrumentRef = "drums", LayerName = "Beat",
            Voice = new KitVoice((new DrumVoice(DrumKind.Kick), 0), (new DrumVoice(DrumKind.Clap), 0), (new DrumVoice(DrumKind.Rim), 0)),
            Gain = 0.75f, ChartPriority = 2, Lanes = ByStroke(1, 3, 2),
        };
        // The layer is called "synthbass", not "bass"; section lists and the EachBar call must use
        // that name.
        var bass = new Stem { LayerRef = "synthbass", InstrumentRef = "synthbass", LayerName = "Synth Bass", Voice = new SynthBassVoice(), Monophonic = true, Gain = 0.75f, ChartPriority = 3 };
        var pad = new Stem { LayerRef = "pad", InstrumentRef = "pad", LayerName = "Synth Pad", Voice = new PadVoice(), Pitched = true, Pan = -0.35f, Gain = 0.5f, ChartPriority = 4 };
        var shaker = new Stem { LayerRef = "shaker", InstrumentRef = "shaker", LayerName = "Shaker", Voice = new DrumVoice(DrumKind.Shaker), Pan = 0.55f, Gain = 0.6f, MinChartVelocity = 0.5f, InMixChart = false, ChartPriority = 6, Lanes = ByBeat(1, 2, 3, 2) };
        var lead = new Stem { LayerRef = "lead", InstrumentRef = "lead", LayerName = "Lead Synth", Voice = new LeadVoice(), Monophonic = true, Pan = 0.05f, Gain = 0.7f, ChartPriority = 1 };
        score.Stems.AddRange([beat, bass, pad, shaker, lead]);

        // Kick on the tresillo (1, the and of 2, 4), clap on 2 and 4, a rim on the last sixteenth in busier songs.
        EachBar(score, "beat", (sec, bar, i) =>
        {
            double b0 = bar * 4;
            // Notes are added drum by drum, not in time order: the starts run 0, 1.5, 3, 1, 3,
            // 2.5. Kick and clap share beat 3 as two separate notes.
            beat.Add(b0, 1, 0, 1f, 0);
            beat.Add(b0 + 1.5, 1, 0, 0.85f, 0);
            beat.Add(b0 + 3, 1, 0, 0.9f, 0);
            beat.Add(b0 + 1, 0.5, 0, 0.8f, 1);
            beat.Add(b0 + 3, 0.5, 0, 0.7f, 1);
            beat.Add(b0 + 2.5, 0.5, 0, 0.6f, 2);
            if (d >= 1 && i % 2 == 1) beat.Add(b0 + 3.75, 0.25, 0, 0.6f, 2);
        });

        // Synth bass follows the kick and walks to the next chord.
        EachBar(score, "synthbass", (sec, bar, i) =>
        {
            var c = ChordOf(bar);
            double b0 = bar * 4;
            int root = c.Tone(0, 33);
            // The lengths stop short of the next note, at 1.4, 2.9 and 3.9, so this monophonic
            // part has a gap of 0.1 beats each time. All three notes come from the bar's own
            // chord.
            bass.Add(b0, 1.4, root, 1f);
            bass.Add(b0 + 1.5, 1.4, root, 0.8f);
            bass.Add(b0 + 3, 0.9, c.Tone(2, root), 0.85f);
        });

        // Pads hold the chord for the whole bar.
        EachBar(score, "pad", (sec, bar, i) =>
        {
            var c = ChordOf(bar);
            // Lasting 3.8 beats, the chord ends 0.2 beats before the next one starts.
            for (int dg = 0; dg < 3; dg++) pad.Add(bar * 4, 3.8, c.Tone(dg, 57), 0.8f);
        });

        // Shaker sixteenths with the accent on each beat.
        EachBar(score, "shaker", (sec, bar, i) =>
        {
            for (int k = 0; k < 16; k++)
            {
                // Easy songs keep only even steps, which leaves eight eighth notes a bar.
                if (d == 0 && k % 2 == 1) continue;
                // The 0.4 of odd steps lies below the stem's MinChartVelocity of 0.5; the other
                // two levels lie above it.
                shaker.Add(bar * 4 + k * 0.25, 0.25, 0, k % 4 == 0 ? 1f : k % 2 == 0 ? 0.6f : 0.4f);
            }
        });

        // Lead: a slow singing line, phrases of two bars, long notes at the ends.
        double[][] cells = d switch
        {
            0 => [[2, 1, 1, 3, -1], [1, 1, 2, 4]],
            1 => [[1, 0.5, 0.5, 1, 1, 2, 2], [1.5, 0.5, 1, 1, 1, 1, 2]],
            _ => [[0.5, 0.5, 0.5, 0.5, 1, 0.5, 0.5, 1, 1, 2], [0.75, 0.75, 0.5, 1, 0.5, 0.5, 1, 0.5, 0.5, 2]],
        };
        var motifs = new Dictionary<string, List<(double Beat, double Length, int Pitch)>>();
        foreach (var sec in score.Sections.Where(s => s.Active.Contains("lead")))
        {
            for (int p = 0; p < sec.Bars; p += 2)
            {
                int bar = sec.StartBar + p;
                // Dropping the trailing 2 lets chorus2 reuse the motifs of chorus, and p % 4 gives
                // two alternating phrases per section kind.
                string k = sec.Name.TrimEnd('2') + (p % 4);
                if (!motifs.TryGetValue(k, out var motif))
                {
                    var local = rng;
                    motif = Phrase(ref local, cells[(p / 2) % cells.Length], bi => ChordOf(bar + (int)(bi / 4)), scale, 67, 84, 72);
                    // Advances the generator so that the next motif differs from this one.
                    rng.NextULong();
                    motifs[k] = motif;
                }
                foreach (var (b, len, pitch) in motif)
                {
                    // Cuts the phrase at the end of its section. The tutorial outro has one bar,
                    // starting at bar 9, so the limit is beat 40 and only notes with b below 4
                    // remain.
                    if (bar * 4 + b >= (sec.StartBar + sec.Bars) * 4) continue;
                    var c = ChordOf(bar + (int)(b / 4));
                    // On whole beats the pitch moves to the nearest chord tone between 67 and 84,
                    // so over A minor a 79 becomes 81. Other notes keep the motif's pitch.
                    int pp = Math.Abs(b - Math.Round(b)) < 1e-6 ? c.TonesIn(67, 84).OrderBy(t => Math.Abs(t - pitch)).First() : pitch;
                    lead.Add(bar * 4 + b, len, pp, 0.85f);
                }
            }
        }
        return score;
    }
}
