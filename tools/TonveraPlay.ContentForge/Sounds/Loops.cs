/*
 * Composes the menu grooves as lists of notes and renders them to buffers that repeat without a
 * gap. Each public method creates stems, fills them bar by bar from a four-chord progression and
 * passes them to Render. Render has Mix play the stems through a score and add the room, then cuts
 * off the lead-in, folds the tail onto the start and masters the result. Note positions are in
 * beats from the start of the loop, four to a bar.
 */
using TonveraPlay.ContentForge.Audio;
using TonveraPlay.ContentForge.Music;

namespace TonveraPlay.ContentForge.Sounds;

/// <summary>
/// Menu music: short grooves of 8 bars whose ring-out is folded back onto their start, so they
/// loop without a seam. Softer than the songs so that speech and clicks stay clear.
/// </summary>
public static class Loops
{
    /// <summary>
    /// Passed to mastering as the level; 2 dB below the -19 that InstrumentSamples uses.
    /// </summary>
    private const double LoopRmsDb = -21;

    /// <summary>The stems played as one section of <paramref name="bars"/> bars and mixed in a room (with the score's lead-in and tail).</summary>
    internal static (MonoBuffer Mix, Score Score) Mix(int bpm, int bars, float room, params Stem[] stems)
    {
        // One section spans all the bars and lists every stem's layer, so all of them play
        // throughout. ListeningSection has to repeat that section's name.
        var score = new Score
        {
            Bpm = bpm,
            Sections = [new Section("loop", 0, bars, stems.Select(s => s.LayerRef).ToArray())],
            ListeningSection = "loop",
            LayerWindow = (0, bars),
        };
        score.Stems.AddRange(stems);
        var mix = MonoBuffer.OfSeconds(score.Seconds);
        foreach (var stem in stems) mix.MixIn(SongRenderer.RenderStem(score, stem, bpm), stem.Gain);
        // The room works on the full mix, tail included, so Render can fold the reverb back along
        // with the notes.
        Room.Apply(mix, room);
        return (mix, score);
    }

    private static MonoBuffer Render(int bpm, int bars, params Stem[] stems)
    {
        var (mix, score) = Mix(bpm, bars, 0.15f, stems);
        int start = MonoBuffer.ToSample(Score.LeadInSeconds);
        // The loop is exactly its bars long: 8 bars at 92 beats a minute are 32 beats, or about
        // 20.87 s. Rounding up to fit the tail would break the beat at the repeat.
        int length = MonoBuffer.ToSample(bars * 4 * score.SecondsPerBeat);
        var loop = new float[length];
        // Samples past the end wrap round and are added to the start: with a length of 100, the
        // sample 105 after the lead-in lands on 5. On repeat, the ring-out is then heard under the
        // first bar, as it would be in continuous playing.
        for (int i = start; i < mix.Length; i++) loop[(i - start) % length] += mix.Samples[i];
        var buffer = new MonoBuffer(loop);
        // Mastering follows the fold because the added tail changes the level. No fade is applied,
        // as it would be heard at each repeat.
        Mastering.Master(buffer, LoopRmsDb);
        return buffer;
    }

    /// <summary>
    /// One name serves as layer, instrument and label. Drum and kit voices are marked as not
    /// pitched, which fits their notes being added with pitch 0.
    /// </summary>
    internal static Stem NewStem(string name, IVoice voice, float gain) =>
        new() { LayerRef = name, InstrumentRef = name, LayerName = name, Voice = voice, Gain = gain, Pitched = voice is not DrumVoice and not KitVoice };

    /// <summary>
    /// Four chords, one per bar, so 8 bars play them twice and the last chord leads back into the
    /// first.
    /// </summary>
    private static readonly Chord[] MinorLoop = [Chord.Minor(57), Chord.Major(53), Chord.Major(48), Chord.Major(55)];
    internal static readonly Chord[] MajorLoop = [Chord.Major(48), Chord.Major(53), Chord.Dominant(55), Chord.Major(53)];

    /// <summary>Main menu: a warm, slow kizomba-like groove.</summary>
    public static MonoBuffer MainMenu()
    {
        var pad = NewStem("pad", new PadVoice(), 0.45f);
        var bass = NewStem("bass", new SynthBassVoice(), 0.6f);
        var kick = NewStem("kick", new KitVoice((new DrumVoice(DrumKind.Kick), 1), (new DrumVoice(DrumKind.Shaker), 0)), 0.5f);
        var pluck = NewStem("pluck", new PluckVoice(0.7f, 0.9), 0.35f);
        for (int bar = 0; bar < 8; bar++)
        {
            var c = MinorLoop[bar % 4];
            double b0 = bar * 4;
            for (int d = 0; d < 3; d++) pad.Add(b0, 3.9, c.Tone(d, 57), 0.7f);
            bass.Add(b0, 1.4, c.Tone(0, 33), 0.9f);
            bass.Add(b0 + 1.5, 1.4, c.Tone(0, 33), 0.7f);
            bass.Add(b0 + 3, 0.9, c.Tone(2, 33), 0.7f);
            // The kick falls on beats 0, 1.5 and 3, together with the three bass notes above.
            foreach (double k in new[] { 0, 1.5, 3.0 }) kick.Add(b0 + k, 0.5, 0, 0.7f, 0);
            for (int s = 0; s < 8; s++) kick.Add(b0 + s * 0.5, 0.5, 0, s % 2 == 0 ? 0.5f : 0.3f, 1);
            // The pluck answers only in every second bar, with four notes from beat 2 to 3.5.
            if (bar % 2 == 1) for (int n = 0; n < 4; n++) pluck.Add(b0 + 2 + n * 0.5, 0.5, c.Tone(n, 69), 0.6f);
        }
        return Render(92, 8, pad, bass, kick, pluck);
    }

    /// <summary>Store: a light salsa montuno with congas and a cowbell.</summary>
    public static MonoBuffer Store()
    {
        var piano = NewStem("piano", new PianoVoice(), 0.55f);
        var bass = NewStem("bass", new BassVoice(1.0), 0.7f);
        var congas = NewStem("congas", new DrumVoice(DrumKind.Conga), 0.45f);
        var bell = NewStem("bell", new DrumVoice(DrumKind.Cowbell), 0.2f);
        for (int bar = 0; bar < 8; bar++)
        {
            var c = MajorLoop[bar % 4];
            // The modulo makes the last bar look ahead to the first chord, which is what follows
            // when the loop repeats.
            var next = MajorLoop[(bar + 1) % 4];
            double b0 = bar * 4;
            foreach (double k in new[] { 0, 1.5, 2.5, 3.5 })
            {
                // The stab on 3.5 already takes the next bar's chord, half a beat early.
                var cc = k >= 3.5 ? next : c;
                // The cast drops the half beats, so positions 0, 1.5, 2.5 and 3.5 pick chord tones
                // 0, 1, 2 and 0.
                piano.Add(b0 + k, 0.35, cc.Tone((int)k % 3, 67), 0.7f);
                piano.Add(b0 + k, 0.35, cc.Tone((int)k % 3, 67) - 12, 0.5f);
            }
            bass.Add(b0 + 1.5, 1.4, c.Tone(2, 36), 0.8f);
            // Starts on beat 3 and lasts two beats, so it holds over the bar line; in the last
            // bar, what sounds past the end is folded onto the start.
            bass.Add(b0 + 3, 2, next.Tone(0, 36), 0.9f);
            congas.Add(b0 + 1, 0.5, 0, 0.8f, 1);
            congas.Add(b0 + 3, 0.5, 0, 0.8f, 2);
            congas.Add(b0 + 3.5, 0.5, 0, 0.8f, 3);
            for (int k = 0; k < 4; k++) bell.Add(b0 + k, 1, 0, k % 2 == 0 ? 0.8f : 0.5f, k % 2);
        }
        return Render(150, 8, piano, bass, congas, bell);
    }

    /// <summary>Community and profile: bachata guitars and bongo, relaxed.</summary>
    public static MonoBuffer Community()
    {
        var guitar = NewStem("guitar", new PluckVoice(0.55f, 1.4), 0.55f);
        var lead = NewStem("lead", new PluckVoice(0.9f, 1.0), 0.4f);
        var bass = NewStem("bass", new BassVoice(0.6), 0.7f);
        var bongo = NewStem("bongo", new DrumVoice(DrumKind.Bongo), 0.4f);
        // These are chord tone numbers for Tone, not pitches, so the same figure follows each
        // chord.
        int[] arp = [0, 2, 1, 2, 3, 2, 1, 2];
        for (int bar = 0; bar < 8; bar++)
        {
            var c = MinorLoop[bar % 4];
            double b0 = bar * 4;
            for (int k = 0; k < 8; k++) guitar.Add(b0 + k * 0.5, 0.5, c.Tone(arp[k], 52), 0.6f);
            bass.Add(b0, 1, c.Tone(0, 36), 0.9f);
            bass.Add(b0 + 2, 1, c.Tone(2, 36), 0.8f);
            // The hit on beat 3 (k = 6) is the accent, with its own stroke; the others are louder
            // on the beat than between beats.
            for (int k = 0; k < 8; k++) bongo.Add(b0 + k * 0.5, 0.5, 0, k == 6 ? 1f : k % 2 == 0 ? 0.8f : 0.45f, k == 6 ? 1 : 0);
            // Bars 3 and 7 close each round of chords with a run down from tone 5 to tone 0.
            if (bar % 4 == 3) for (int n = 0; n < 6; n++) lead.Add(b0 + 1 + n * 0.5, 0.5, c.Tone(5 - n, 64), 0.6f);
        }
        return Render(122, 8, guitar, lead, bass, bongo);
    }

    /// <summary>Stage screen: a calm pad with soft bell notes.</summary>
    public static MonoBuffer Ambient()
    {
        var pad = NewStem("pad", new PadVoice(), 0.6f);
        var bell = NewStem("bell", new PianoVoice(), 0.3f);
        for (int bar = 0; bar < 8; bar++)
        {
            var c = MinorLoop[bar % 4];
            for (int d = 0; d < 3; d++) pad.Add(bar * 4, 3.9, c.Tone(d, 55), 0.6f);
            // Tones cycle every three bars and chords every four, so the second round differs: bar
            // 0 plays tone 0 of the first chord and bar 4 plays tone 1.
            bell.Add(bar * 4 + 1, 1.5, c.Tone(bar % 3, 72), 0.5f);
        }
        return Render(80, 8, pad, bell);
    }

    /// <summary>Tutorial lesson: a simple pulse to count along with.</summary>
    public static MonoBuffer Tutorial()
    {
        var pad = NewStem("pad", new PadVoice(), 0.4f);
        var beat = NewStem("beat", new KitVoice((new DrumVoice(DrumKind.Kick), 1), (new DrumVoice(DrumKind.Clave), 0)), 0.45f);
        for (int bar = 0; bar < 8; bar++)
        {
            var c = MajorLoop[bar % 4];
            for (int d = 0; d < 3; d++) pad.Add(bar * 4, 3.9, c.Tone(d, 60), 0.6f);
            // Stroke 0 marks the first beat of the bar and stroke 1 the other three, so the start
            // of each count can be heard.
            for (int k = 0; k < 4; k++) beat.Add(bar * 4 + k, 1, 0, 0.7f, k == 0 ? 0 : 1);
        }
        return Render(100, 8, pad, beat);
    }
}
