/*
 * Composes a Score from a SongPlan: it lays out the sections, defines a chord for each bar,
 * creates six stems and then fills them with notes one part at a time. Note times are in beats
 * from the start of the song, with bar * 4 as the start of a bar. Sections and stems are joined
 * only by layer name, so the lists of names decide where a part plays. One generator seeded from
 * the plan serves both bass and requinto, which makes the order of those parts matter.
 */
using TonveraPlay.ContentForge.Audio;

namespace TonveraPlay.ContentForge.Music;

/// <summary>
/// Bachata: requinto lead, segunda (rhythm guitar) arpeggios, syncopated bass, bongo martillo,
/// güira scrapes and the 1-2-3-tap pulse of the dance.
/// </summary>
public sealed class BachataWriter : ScoreWriter
{
    public override Score Write(SongPlan plan)
    {
        var rng = new Rng((ulong)plan.Seed);
        int d = plan.Difficulty;
        // Harder songs open with more layers: three at difficulty 0, four at 1 and five above
        // that. The beat is in none of them and enters with the verse.
        string[] intro = d switch
        {
            0 => ["requinto", "guitar", "bass"],
            1 => ["requinto", "guitar", "bass", "bongo"],
            _ => ["requinto", "guitar", "bass", "bongo", "guira"],
        };
        string[] all = ["requinto", "guitar", "bass", "bongo", "guira", "beat"];
        string[] verse = ["requinto", "guitar", "bass", "bongo", "guira", "beat"];
        // Only the guitar drops out compared with the full set.
        string[] breakdown = ["requinto", "bass", "bongo", "guira", "beat"];
        var sections = plan.IsTutorial
            ? Layout(("intro", 2, ["guitar", "beat"]), ("verse", 8, all), ("outro", 2, ["guitar", "requinto"]))
            : Layout(("intro", 8, intro), ("verse", 8, verse), ("chorus", 8, all), ("break", 4, breakdown),
                ("verse2", 8, verse), ("chorus2", 8, all), ("outro", 2, ["guitar", "requinto"]));
        // ListeningSection must name a section of the chosen layout. The window numbers match the
        // layouts as well: a 2-bar intro before an 8-bar verse in tutorials, an 8-bar intro before
        // 16 bars of verse and chorus otherwise. Change them together with the bar counts above.
        var score = new Score
        {
            Bpm = plan.Bpm,
            Sections = sections,
            ListeningSection = plan.IsTutorial ? "verse" : "intro",
            LayerWindow = plan.IsTutorial ? (2, 8) : (8, 16),
        };

        int key = plan.KeyRoot; // minor key root, octave 3 (e.g. 57 = A3)
        var scale = ScaleOf(key, minor: true);
        // With key 57 the verse runs A minor, D minor, E dominant, A minor; the chorus differs
        // only in its first chord, F major.
        Chord[] verseChords = [Chord.Minor(key), Chord.Minor(key + 5), Chord.Dominant(key + 7), Chord.Minor(key)];
        Chord[] chorusChords = [Chord.Major(key + 8), Chord.Minor(key + 5), Chord.Dominant(key + 7), Chord.Minor(key)];
        // The four-chord cycle restarts with each section, and the outro stays on the home chord.
        // A bar outside every section makes First throw.
        Chord ChordOf(int bar)
        {
            var sec = score.Sections.First(s => bar >= s.StartBar && bar < s.StartBar + s.Bars);
            var set = sec.Name.StartsWith("chorus", StringComparison.Ordinal) ? chorusChords : verseChords;
            return sec.Name == "outro" ? Chord.Minor(key) : set[(bar - sec.StartBar) % 4];
        }

        var requinto = new Stem { LayerRef = "requinto", InstrumentRef = "requinto", LayerName = "Requinto Guitar", Voice = new PluckVoice(0.9f, 1.1), Pitched = true, Pan = -0.1f, Gain = 1.1f, ChartPriority = 1 };
        var guitar = new Stem { LayerRef = "guitar", InstrumentRef = "guitar", LayerName = "Rhythm Guitar", Voice = new PluckVoice(0.55f, 1.6), Pitched = true, Pan = 0.5f, Gain = 0.75f, ChartPriority = 3 };
        var bass = new Stem { LayerRef = "bass", InstrumentRef = "bass", LayerName = "Bass Guitar", Voice = new BassVoice(0.6), Monophonic = true, Gain = 0.75f, ChartPriority = 4 };
        var bongo = new Stem { LayerRef = "bongo", InstrumentRef = "bongo", LayerName = "Bongos", Voice = new DrumVoice(DrumKind.Bongo), Pan = -0.45f, Gain = 0.55f, ChartPriority = 5, Lanes = ByBeat(3, 2, 1, 2) };
        var guira = new Stem { LayerRef = "guira", InstrumentRef = "guira", LayerName = "Güira", Voice = new DrumVoice(DrumKind.Guira), Pan = 0.6f, Gain = 0.45f, ChartPriority = 6, Lanes = ByBeat(1, 2, 3, 2) };
        var beat = new Stem
        {
            LayerRef = "beat", InstrumentRef = "drums", LayerName = "Beat",
            Voice = new KitVoice((new DrumVoice(DrumKind.Kick), 0), (new DrumVoice(DrumKind.Kick), 1)),
            Gain = 0.55f, ChartPriority = 2, Lanes = ByBeat(1, 2, 3, 2),
        };
        // Each LayerRef must equal the name used in the section lists and in the EachBar calls
        // below, since the parts are looked up by that string.
        score.Stems.AddRange([requinto, guitar, bass, bongo, guira, beat]);

        // Bass: root on one, pushed root on the and of two, fifth on three, a walk-up on the and of four.
        EachBar(score, "bass", (sec, bar, i) =>
        {
            var c = ChordOf(bar);
            // Looks one bar ahead, so the bass may not play in the song's last bar, where ChordOf
            // would find no section. Both layouts keep it out of the outro.
            var next = ChordOf(bar + 1);
            double b0 = bar * 4;
            int root = c.Tone(0, 36);
            bass.Add(b0, 1.0, root, 0.95f);
            bass.Add(b0 + 1.5, 0.5, root, 0.7f);
            bass.Add(b0 + 2, 1.0, c.Tone(2, root), 0.85f);
            // Leads into the next bar from a semitone below or a whole tone above its root: for a
            // root of 45 that is 44 or 47. The draw uses the same rng as the requinto, so adding
            // or removing draws here also changes the melody for the same seed.
            if (sec.Name != "outro") bass.Add(b0 + 3.5, 0.5, next.Tone(0, 36) + (rng.Chance(0.5) ? -1 : 2), 0.6f);
        });

        // Segunda: eighth-note arpeggios over the chord, accents off the beat.
        int[] arp = [0, 2, 1, 2, 3, 2, 1, 2];
        EachBar(score, "guitar", (sec, bar, i) =>
        {
            var c = ChordOf(bar);
            double b0 = bar * 4;
            // The last bar is a strum instead of an arpeggio: four tones start 0.08 beats apart
            // and the last ends at 0.24 + 3.6 = 3.84, inside the bar. The return leaves this bar
            // only.
            if (sec.Name == "outro" && i == sec.Bars - 1) { foreach (int dg in new[] { 0, 1, 2, 3 }) guitar.Add(b0 + dg * 0.08, 3.6, c.Tone(dg, 52), 0.7f); return; }
            for (int k = 0; k < 8; k++)
                guitar.Add(b0 + k * 0.5, 0.5, c.Tone(arp[k], 52), k % 2 == 1 ? 0.75f : 0.6f);
        });

        // Requinto: a written motif per section kind, varied to follow the chords, with fills at phrase ends.
        double[][] cellsEasy = [[1, 0.5, 0.5, 1, 1, 1, 0.5, 0.5, 3], [0.5, 0.5, 1, 1, 1, 1, 1, 2, -1]];
        double[][] cellsMedium = [[0.5, 0.5, 0.5, 0.5, 1, 0.5, 0.5, 1, 0.5, 0.5, 2], [0.5, 0.5, 1, 0.5, 0.5, 1, 0.5, 0.5, 0.5, 0.5, 2]];
        double[][] cellsHard = [[0.25, 0.25, 0.5, 0.5, 0.5, 0.25, 0.25, 0.5, 0.5, 0.5, 0.5, 0.5, 1.5, -0.5], [0.5, 0.25, 0.25, 0.5, 0.5, 0.25, 0.25, 0.25, 0.25, 0.5, 0.5, 0.5, 2, -0.5]];
        var cells = d switch { 0 => cellsEasy, 1 => cellsMedium, _ => cellsHard };
        var motifs = new Dictionary<string, List<(double Beat, double Length, int Pitch)>>();
        foreach (var sec in score.Sections.Where(s => s.Active.Contains("requinto")))
        {
            string kind = sec.Name.TrimEnd('2');
            // A phrase covers two bars, so p % 4 is 0 or 2 and each section kind needs at most two
            // motifs.
            for (int p = 0; p < sec.Bars; p += 2)
            {
                int bar = sec.StartBar + p;
                // In an 8-bar verse this drops p = 4, leaving phrases at bars 0, 2 and 6.
                if (sec.Name.StartsWith("verse", StringComparison.Ordinal) && p % 4 == 0 && p > 0) continue; // verses leave room
                // As kind has lost its trailing 2, verse2 and chorus2 repeat the motifs of verse
                // and chorus. The chord cycle restarts per section, so a repeated motif meets the
                // same chords it was drawn over.
                var key2 = kind + (p % 4);
                if (!motifs.TryGetValue(key2, out var motif))
                {
                    var cell = cells[(p / 2) % cells.Length];
                    var local = rng;
                    motif = Phrase(ref local, cell, beatIn => ChordOf(bar + (int)(beatIn / 4)), scale, 64, 81, 69);
                    // Moves the shared generator on, so the next new motif does not start from the
                    // same state.
                    rng.NextULong();
                    motifs[key2] = motif;
                }
                foreach (var (b, len, pitch) in motif)
                {
                    // Keeps the melody to the first outro bar and leaves the second to the
                    // guitar's strum.
                    if (sec.Name == "outro" && b >= 4) continue;
                    var c = ChordOf(bar + (int)(b / 4));
                    int pp = InScale(pitch, scale) ? pitch : StepInScale(pitch, 1, scale);
                    // Notes on a whole beat move to the nearest chord tone, while those between
                    // beats may stay passing tones. Over A minor, 71 on the beat becomes 72.
                    if (Math.Abs(b - Math.Round(b)) < 1e-6) pp = c.TonesIn(64, 81).OrderBy(t => Math.Abs(t - pp)).First();
                    requinto.Add(bar * 4 + b, len, pp, 0.8f);
                }
            }
        }

        // Bongo martillo: eight strokes a bar, the open hembra on four; hard songs add sixteenth ornaments.
        EachBar(score, "bongo", (sec, bar, i) =>
        {
            double b0 = bar * 4;
            for (int k = 0; k < 8; k++)
            {
                // k = 6 is beat four (6 * 0.5 = 3): it gets its own stroke and full velocity in
                // place of the 0.9 of other even strokes.
                int stroke = k == 6 ? 1 : 0;
                float vel = k % 2 == 0 ? 0.9f : 0.5f;
                if (k == 6) vel = 1f;
                bongo.Add(b0 + k * 0.5, 0.5, 0, vel, stroke);
            }
            if (d == 2 && i % 2 == 1) bongo.Add(b0 + 3.75, 0.25, 0, 0.8f, 2);
        });

        // Güira: a long scrape on each beat and two short ones after it.
        EachBar(score, "guira", (sec, bar, i) =>
        {
            double b0 = bar * 4;
            for (int k = 0; k < 4; k++)
            {
                // The three lengths, 0.5 + 0.25 + 0.25, fill the beat exactly.
                guira.Add(b0 + k, 0.5, 0, 0.9f, 0);
                guira.Add(b0 + k + 0.5, 0.25, 0, 0.55f, 1);
                guira.Add(b0 + k + 0.75, 0.25, 0, 0.5f, 1);
            }
        });

        // The dance count: steps on one, two, three and the tap on four.
        EachBar(score, "beat", (sec, bar, i) =>
        {
            double b0 = bar * 4;
            // Strokes 0 and 1 select the two entries of the KitVoice above, both kicks but with
            // different strokes of the drum.
            for (int k = 0; k < 3; k++) beat.Add(b0 + k, 1, 0, 0.9f, 0);
            beat.Add(b0 + 3, 1, 0, 1f, 1);
        });
        return score;
    }
}
