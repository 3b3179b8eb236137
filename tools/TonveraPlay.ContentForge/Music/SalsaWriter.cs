/*
 * Turns a song plan into a complete salsa score: a section layout, eight stems and every note they
 * play. Difficulty and the tutorial flag first settle the sections and which layers are active in
 * them. The stems are then added to the score empty and filled part by part, mostly through
 * EachBar callbacks that run only where a layer is active. Harmony and two-bar patterns follow the
 * absolute bar number, so all parts agree without passing anything between them. Section names
 * steer the special cases, so renaming a section changes what is played.
 */
using TonveraPlay.ContentForge.Audio;

namespace TonveraPlay.ContentForge.Music;

/// <summary>
/// Salsa: 2-3 son clave, conga tumbao, timbales cáscara and fills, cowbell on the beat, piano montuno,
/// anticipated bass tumbao, a horn section for the coro and the mambo, and maracas marking the steps.
/// </summary>
public sealed class SalsaWriter : ScoreWriter
{
    /// <summary>
    /// The seed reaches only the two horn lines, and Phrase draws from it only for off-beat notes.
    /// At difficulty 0 every horn note starts on a whole beat, so the seed changes nothing there.
    /// </summary>
    public override Score Write(SongPlan plan)
    {
        var rng = new Rng((ulong)plan.Seed);
        int d = plan.Difficulty;
        // The intro is also the listening section of a normal song, so this list decides which
        // instruments the player is asked to name.
        string[] intro = d switch
        {
            0 => ["piano", "bass", "clave"],
            1 => ["piano", "bass", "clave", "congas"],
            _ => ["piano", "bass", "clave", "congas", "timbales"],
        };
        string[] verse = ["clave", "congas", "bass", "piano", "beat", "timbales"];
        string[] coro = ["clave", "congas", "bass", "piano", "beat", "timbales", "brass", "cowbell"];
        string[] mambo = ["clave", "congas", "bass", "brass", "beat", "timbales", "cowbell"];
        // Every section has an even number of bars and so starts on an even bar, which makes
        // two-bar patterns begin with their first half. The tutorial's verse takes the coro layers
        // so that all eight stems are heard.
        var sections = plan.IsTutorial
            ? Layout(("intro", 2, ["clave", "piano"]), ("verse", 16, coro), ("outro", 2, ["brass", "timbales"]))
            : Layout(("intro", 8, intro), ("verse", 16, verse), ("coro", 16, coro), ("mambo", 8, mambo),
                ("coro2", 16, coro), ("outro", 2, ["brass", "timbales", "bass"]));
        // These bar numbers repeat the layout by hand and must move with it: (2, 16) is the
        // tutorial's verse, and (8, 32) spans verse and coro, bars 8 to 39. ListeningSection must
        // name an existing section, because the lookup throws otherwise.
        var score = new Score
        {
            Bpm = plan.Bpm,
            Sections = sections,
            ListeningSection = plan.IsTutorial ? "verse" : "intro",
            LayerWindow = plan.IsTutorial ? (2, 16) : (8, 32),
        };
        int key = plan.KeyRoot; // major key root, octave 3
        var scale = ScaleOf(key, minor: false);
        Chord[] chords = [Chord.Major(key), Chord.Major(key + 5), Chord.Dominant(key + 7), Chord.Major(key + 5)];
        Chord ChordOf(int bar) => chords[bar % 4];
        bool IsLastBar(Section s, int i) => i == s.Bars - 1;

        var clave = new Stem { LayerRef = "clave", InstrumentRef = "clave", LayerName = "Clave", Voice = new DrumVoice(DrumKind.Clave), Pan = -0.6f, Gain = 0.45f, ChartPriority = 3, Lanes = ByBeat(1, 2, 3, 2) };
        // The 0.7 threshold keeps the soft heel-toe notes (0.6 and 0.45) out of the charts,
        // leaving the slap on lane 1 and the open tones on lane 3.
        var congas = new Stem { LayerRef = "congas", InstrumentRef = "congas", LayerName = "Congas", Voice = new DrumVoice(DrumKind.Conga), Pan = 0.45f, Gain = 0.6f, MinChartVelocity = 0.7f, ChartPriority = 5, Lanes = ByStroke(2, 1, 3, 3) };
        var timbales = new Stem { LayerRef = "timbales", InstrumentRef = "timbales", LayerName = "Timbales", Voice = new DrumVoice(DrumKind.Timbales), Pan = -0.35f, Gain = 0.55f, ChartPriority = 7, Lanes = ByBeat(3, 2, 1, 2) };
        var cowbell = new Stem { LayerRef = "cowbell", InstrumentRef = "cowbell", LayerName = "Cowbell", Voice = new DrumVoice(DrumKind.Cowbell), Pan = 0.3f, Gain = 0.3f, ChartPriority = 8, Lanes = ByBeat(1, 2, 3, 2) };
        var piano = new Stem { LayerRef = "piano", InstrumentRef = "piano", LayerName = "Piano", Voice = new PianoVoice(), Pitched = true, Pan = -0.25f, Gain = 0.65f, ChartPriority = 2 };
        // Monophonic lets the renderer damp each note just before the next attack, so low notes do
        // not overlap.
        var bass = new Stem { LayerRef = "bass", InstrumentRef = "bass", LayerName = "Bass", Voice = new BassVoice(1.0), Monophonic = true, Gain = 0.9f, ChartPriority = 4 };
        var brass = new Stem { LayerRef = "brass", InstrumentRef = "brass", LayerName = "Trumpet, Saxophone & Trombone", Voice = new BrassVoice(), Pitched = true, Pan = 0.15f, Gain = 0.55f, ChartPriority = 1 };
        var beat = new Stem { LayerRef = "beat", InstrumentRef = "maracas", LayerName = "Beat", Voice = new DrumVoice(DrumKind.Maracas), Pan = 0.55f, Gain = 0.7f, ChartPriority = 6, MinChartVelocity = 0.5f, Lanes = ByBeat(1, 2, 3, 2) };
        // Each LayerRef must match the names used in the section lists, or the stem stays without
        // notes.
        score.Stems.AddRange([clave, congas, timbales, cowbell, piano, bass, brass, beat]);

        // 2-3 son clave over two bars.
        EachBar(score, "clave", (sec, bar, i) =>
        {
            double b0 = bar * 4;
            if (bar % 2 == 0) { clave.Add(b0 + 1, 0.5, 0, 0.9f); clave.Add(b0 + 2, 0.5, 0, 0.9f); }
            else { clave.Add(b0, 0.5, 0, 0.9f); clave.Add(b0 + 1.5, 0.5, 0, 0.9f); clave.Add(b0 + 3, 0.5, 0, 0.9f); }
        });

        // Tumbao: heel-toe, slap on two, heel-toe, open tones on four and its and.
        EachBar(score, "congas", (sec, bar, i) =>
        {
            double b0 = bar * 4;
            congas.Add(b0, 0.5, 0, 0.6f, 0);
            congas.Add(b0 + 0.5, 0.5, 0, 0.45f, 0);
            congas.Add(b0 + 1, 0.5, 0, 0.95f, 1);
            congas.Add(b0 + 2, 0.5, 0, 0.6f, 0);
            if (d >= 1) congas.Add(b0 + 2.5, 0.5, 0, 0.45f, 0);
            congas.Add(b0 + 3, 0.5, 0, 0.9f, 2);
            congas.Add(b0 + 3.5, 0.5, 0, 0.9f, bar % 2 == 0 ? 2 : 3);
        });

        // Timbales: cáscara on the shell, a roll into each new section.
        EachBar(score, "timbales", (sec, bar, i) =>
        {
            double b0 = bar * 4;
            // The fill replaces the shell pattern for this bar: one stroke on beat 0, then four at
            // 2, 2.5, 3 and 3.5. The outro is excluded because it has its own ending below.
            if (IsLastBar(sec, i) && sec.Name != "outro")
            {
                timbales.Add(b0, 0.5, 0, 0.8f, 1);
                for (int k = 0; k < 4; k++) timbales.Add(b0 + 2 + k * 0.5, 0.5, 0, 0.9f, k < 2 ? 0 : 2);
                return;
            }
            // A single hit opens the outro's last bar, together with the second horn chord.
            if (sec.Name == "outro") { if (i == sec.Bars - 1) timbales.Add(b0, 2, 0, 1f, 0); return; }
            double[] cascara = bar % 2 == 0 ? [0, 1, 1.5, 2.5, 3] : [0, 0.5, 1.5, 2, 3];
            foreach (double c in cascara) timbales.Add(b0 + c, 0.5, 0, c == 0 ? 0.85f : 0.6f, 1);
        });

        // Cowbell on the beat: open on one and three, muted on two and four.
        EachBar(score, "cowbell", (sec, bar, i) =>
        {
            for (int k = 0; k < 4; k++) cowbell.Add(bar * 4 + k, 1, 0, k % 2 == 0 ? 0.9f : 0.6f, k % 2);
        });

        // Piano montuno: syncopated chord-tone pattern in octaves, anticipating the next chord.
        double[] montuno = d == 0 ? [0, 1.5, 2.5, 3.5] : [0, 1, 1.5, 2.5, 3, 3.5];
        EachBar(score, "piano", (sec, bar, i) =>
        {
            var c = ChordOf(bar);
            var next = ChordOf(bar + 1);
            double b0 = bar * 4;
            if (sec.Name == "intro" || sec.Name == "verse" || sec.Name.StartsWith("coro", StringComparison.Ordinal))
            {
                for (int k = 0; k < montuno.Length; k++)
                {
                    // Only the slot at 3.5 already takes the coming bar's chord.
                    var cc = montuno[k] >= 3.5 ? next : c;
                    int deg = k % 3;
                    // A degree below the chord's size lands in 67 to 78. With key 48, degree 0 of
                    // the first chord gives 72, doubled at 60.
                    int top = cc.Tone(deg, 67);
                    piano.Add(b0 + montuno[k], 0.35, top, 0.8f);
                    piano.Add(b0 + montuno[k], 0.35, top - 12, 0.6f);
                    // For k = 2 the degree is 3, which wraps to the root an octave up in a triad
                    // but is the seventh in the dominant chord.
                    if (k % 2 == 0) piano.Add(b0 + montuno[k], 0.35, cc.Tone(deg + 1, 60), 0.5f);
                }
            }
        });

        // Bass tumbao: on the and of two and on four, the four tied over the bar line.
        EachBar(score, "bass", (sec, bar, i) =>
        {
            var c = ChordOf(bar);
            var next = ChordOf(bar + 1);
            double b0 = bar * 4;
            if (sec.Name == "outro") { bass.Add(b0, 2, c.Tone(0, 36), 1f); return; }
            bass.Add(b0 + 1.5, 1.4, c.Tone(2, 36), 0.85f);
            // The root belongs to the next bar's chord and lasts through that bar's first beat.
            // With key 48, bar 0 plays 43, then 41 for the chord of bar 1.
            bass.Add(b0 + 3, 2.0, next.Tone(0, 36), 1f);
        });

        // Horns: a two-bar coro riff of punches and a longer mambo line, voiced in thirds.
        double[][] riffCells = d switch
        {
            0 => [[1, 1, 2, -2, 1, 1]],
            1 => [[0.5, 0.5, 1, 0.5, 1, -0.5, 0.5, 0.5, 1, 2]],
            _ => [[0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 1, 0.5, 0.5, 0.5, 0.5, 1, 1]],
        };
        // Lengths are in beats and a negative one is a rest. Each cell, riffs included, must total
        // 8 beats to fill the two-bar step of the loop below.
        double[] mamboCell = d == 0 ? [2, 2, 2, 2] : [1, 0.5, 0.5, 2, 1, 1, 2];
        var riffRng = rng;
        var riff = Phrase(ref riffRng, riffCells[0], bi => ChordOf((int)(bi / 4)), scale, 67, 81, 72);
        // A separate generator keeps the mambo line independent of how many draws the riff used.
        var mamboRng = new Rng((ulong)plan.Seed + 7);
        var mamboLine = Phrase(ref mamboRng, mamboCell, bi => ChordOf((int)(bi / 4)), scale, 65, 79, 70);
        foreach (var sec in score.Sections.Where(s => s.Active.Contains("brass")))
        {
            for (int p = 0; p < sec.Bars; p += 2)
            {
                int bar = sec.StartBar + p;
                if (sec.Name == "outro")
                {
                    if (p == 0) { brass.Add(bar * 4, 1, 72, 1f); brass.Add(bar * 4, 1, 76, 0.8f); brass.Add(bar * 4 + 4, 2, 79, 1f); brass.Add(bar * 4 + 4, 2, 76, 0.8f); }
                    continue;
                }
                // In a coro the riff sounds in bars 0-1 of each four and rests in bars 2-3. The
                // tutorial's verse does not match, so it repeats the riff without gaps.
                if (sec.Name.StartsWith("coro", StringComparison.Ordinal) && p % 4 == 2) continue; // call and response with the coro
                var line = sec.Name == "mambo" ? mamboLine : riff;
                foreach (var (b, len, pitch) in line)
                {
                    var c = ChordOf(bar + (int)(b / 4));
                    // The line was written over the first two chords only, so each note is moved
                    // to the nearest tone of the chord sounding now; a tie takes the lower. With
                    // key 48, a 72 over the dominant becomes 71.
                    int top = c.TonesIn(67, 81).OrderBy(t => Math.Abs(t - pitch)).First();
                    // The second voice is the highest chord tone one to five semitones below, 67
                    // in that example. The chords used here always have one, so the fallback of
                    // four semitones is not reached.
                    int third = c.TonesIn(top - 5, top - 1).DefaultIfEmpty(top - 4).Last();
                    double l = Math.Max(0.3, len - 0.1);
                    brass.Add(bar * 4 + b, l, top, 0.9f);
                    brass.Add(bar * 4 + b, l, third, 0.7f);
                }
            }
        }

        // Maracas on every beat, the step counts (1 2 3, 5 6 7) stronger.
        EachBar(score, "beat", (sec, bar, i) =>
        {
            // The fourth beat, at 0.45, falls under the stem's 0.5 chart threshold, so it is heard
            // but never becomes a chart note.
            for (int k = 0; k < 4; k++) beat.Add(bar * 4 + k, 1, 0, k < 3 ? 0.9f : 0.45f);
        });
        return score;
    }
}
