/*
 * Synthesises single drum strokes and adds them to a mono buffer. Render picks a recipe from Kind
 * and the note's stroke and passes the velocity on as a linear gain; the helpers then add their
 * samples from the start index on, so strokes overlap freely and a tail past the end of the target
 * is dropped. How long a stroke sounds comes from its recipe, not from the note's length or the
 * tempo. The generator is passed by reference, so the order in which strokes are rendered decides
 * which noise each one gets; cowbell and clave draw none.
 */
using TonveraPlay.ContentForge.Music;

namespace TonveraPlay.ContentForge.Audio;

/// <summary>Which drum or hand percussion a <see cref="DrumVoice"/> plays.</summary>
public enum DrumKind
{
    Kick, Rim, Clap, Shaker, Guira, Bongo, Conga, Timbales, Cowbell, Clave, Maracas,
}

/// <summary>
/// Percussion by noise and sine synthesis. Strokes: bongo 0 macho (high), 1 hembra (low), 2 slap;
/// conga 0 heel-toe (muted), 1 slap, 2 open quinto, 3 open tumba; timbales 0 open, 1 shell (cáscara), 2 low;
/// cowbell 0 open, 1 muted; güira 0 long scrape, 1 short; kick 0 full, 1 soft tap.
/// </summary>
public sealed class DrumVoice(DrumKind kind) : IVoice
{
    public DrumKind Kind { get; } = kind;

    public void Render(MonoBuffer target, int start, NoteEvent note, double secondsPerBeat, ref Rng rng)
    {
        float v = note.Velocity;
        switch (Kind)
        {
            case DrumKind.Kick: Kick(target, start, v, note.Stroke, ref rng); break;
            case DrumKind.Rim: Tone(target, start, v * 0.7f, 1650, 0.018, 0.6f, 3500, 0.012, ref rng); break;
            case DrumKind.Clap: Clap(target, start, v, ref rng); break;
            case DrumKind.Shaker: Noise(target, start, v * 0.55f, 0.0015, 0.045, 6500, highPass: true, ref rng); break;
            case DrumKind.Maracas: Noise(target, start, v * 0.6f, 0.0015, 0.035, 5000, highPass: true, ref rng); break;
            case DrumKind.Guira: Guira(target, start, v, note.Stroke, ref rng); break;
            case DrumKind.Bongo:
                if (note.Stroke == 2) Tone(target, start, v, 520, 0.05, 0.7f, 3000, 0.02, ref rng);
                else Tone(target, start, v, note.Stroke == 0 ? 470 : 330, note.Stroke == 0 ? 0.07 : 0.11, 0.25f, 2500, 0.006, ref rng);
                break;
            case DrumKind.Conga:
                switch (note.Stroke)
                {
                    case 0: Tone(target, start, v * 0.45f, 250, 0.04, 0.3f, 1200, 0.008, ref rng); break;
                    case 1: Tone(target, start, v, 390, 0.05, 0.85f, 2600, 0.03, ref rng); break;
                    case 2: Tone(target, start, v, 300, 0.16, 0.2f, 2000, 0.006, ref rng); break;
                    // Stroke 3 and any unlisted number land here, on the lowest conga.
                    default: Tone(target, start, v, 210, 0.2, 0.2f, 1800, 0.006, ref rng); break;
                }
                break;
            case DrumKind.Timbales: Timbal(target, start, v, note.Stroke, ref rng); break;
            case DrumKind.Cowbell: Cowbell(target, start, v, note.Stroke == 1 ? 0.05 : 0.16); break;
            case DrumKind.Clave: Clave(target, start, v); break;
        }
    }

    /// <summary>
    /// A sine whose pitch falls fast, with a short noise click on top. Stroke 1 is shorter and
    /// starts a little higher.
    /// </summary>
    private static void Kick(MonoBuffer b, int start, float v, int stroke, ref Rng rng)
    {
        double len = stroke == 1 ? 0.18 : 0.42;
        int n = MonoBuffer.ToSample(len);
        double phase = 0;
        double top = stroke == 1 ? 160 : 130;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            // A full kick starts at 48 + 130 = 178 Hz and sinks towards 48 Hz; after 1/28 s, about
            // 36 ms, it is near 96 Hz.
            double f = 48 + top * Math.Exp(-t * 28);
            // The phase is summed step by step because f changes; sin(2π·f·t) with a moving f
            // would give a different pitch curve.
            phase += Dsp.TwoPi * f * Dsp.Dt;
            double env = Dsp.Perc(t, 0.001, stroke == 1 ? 0.05 : 0.13);
            // Noise is drawn only in the first 4 ms, so widening this window also shifts the
            // random stream for whatever is rendered next.
            double click = t < 0.004 ? rng.NextSigned() * (1 - t / 0.004) * 0.35 : 0;
            b.Add(start + i, (float)((Math.Sin(phase) * env + click) * v));
        }
    }

    /// <summary>A pitched membrane: sine with a small pitch drop plus a filtered noise strike.</summary>
    private static void Tone(MonoBuffer b, int start, float v, double hz, double decay, float noiseAmount,
        double noiseHz, double noiseDecay, ref Rng rng)
    {
        // The length follows the decay: 0.05 gives 0.05 * 6 + 0.02 = 0.32 s.
        int n = MonoBuffer.ToSample(decay * 6 + 0.02);
        double phase = 0;
        float lp = Dsp.OnePole(noiseHz), state = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            // The pitch starts 12 % high and settles within a few hundredths of a second, so a 470
            // Hz bongo begins near 526 Hz.
            double f = hz * (1 + 0.12 * Math.Exp(-t * 60));
            phase += Dsp.TwoPi * f * Dsp.Dt;
            // The second partial sits at the non-integer ratio 1.59, which keeps the sound
            // drum-like, and fades by itself. Built on the same phase, it follows the pitch drop
            // too.
            double body = Math.Sin(phase) + 0.3 * Math.Sin(phase * 1.59) * Math.Exp(-t * 30);
            state += (rng.NextSigned() - state) * lp;
            double strike = state * 2.5 * noiseAmount * Dsp.Perc(t, 0.0007, noiseDecay);
            // More strike leaves less body: noiseAmount 0.85 scales the sine part to 0.575, 0.2 to
            // 0.9.
            b.Add(start + i, (float)((body * Dsp.Perc(t, 0.0012, decay) * (1 - noiseAmount * 0.5) + strike) * v));
        }
    }

    /// <summary>
    /// A burst of filtered noise with no pitch, used for shaker, maracas and the timbales shell. It
    /// lasts the attack plus six decays.
    /// </summary>
    private static void Noise(MonoBuffer b, int start, float v, double attack, double decay, double hz, bool highPass, ref Rng rng)
    {
        int n = MonoBuffer.ToSample(attack + decay * 6);
        float lp = Dsp.OnePole(hz), state = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            float w = rng.NextSigned();
            state += (w - state) * lp;
            // Subtracting the low-passed signal from the raw noise leaves the part above the
            // corner.
            float s = highPass ? w - state : state;
            b.Add(start + i, (float)(s * Dsp.Perc(t, attack, decay) * v));
        }
    }

    /// <summary>
    /// Several quick bursts followed by a decaying tail, imitating hands that do not land together.
    /// </summary>
    private static void Clap(MonoBuffer b, int start, float v, ref Rng rng)
    {
        int n = MonoBuffer.ToSample(0.25);
        float lp = Dsp.OnePole(2400), lp2 = Dsp.OnePole(700), s1 = 0, s2 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double env = 0;
            for (int k = 0; k < 3; k++)
            {
                // The bursts start at 0, 9 and 18 ms. Taking the maximum instead of the sum keeps
                // overlapping bursts from raising the level.
                double tk = t - k * 0.009;
                if (tk >= 0) env = Math.Max(env, Dsp.Perc(tk, 0.0008, 0.006));
            }
            // The tail begins with the last burst at 0.6 and takes over once that burst has fallen
            // below it.
            env = Math.Max(env, t > 0.018 ? 0.6 * Math.Exp(-(t - 0.018) / 0.05) : 0);
            float w = rng.NextSigned();
            s1 += (w - s1) * lp;
            s2 += (s1 - s2) * lp2;
            // s2 is a low-passed copy of s1, so the difference keeps the band between the two
            // corners.
            b.Add(start + i, (float)((s1 - s2) * 2.2 * env * v));
        }
    }

    /// <summary>The metal scraper: noise chopped by the ridges of the güira, long or short stroke.</summary>
    private static void Guira(MonoBuffer b, int start, float v, int stroke, ref Rng rng)
    {
        double len = stroke == 0 ? 0.11 : 0.045;
        int n = MonoBuffer.ToSample(len + 0.03);
        float lp = Dsp.OnePole(3000), state = 0;
        double ridge = stroke == 0 ? 210 : 260;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            float w = rng.NextSigned();
            state += (w - state) * lp;
            // The ridges swing the gain between 0.1 and 1, so the noise is never cut off entirely.
            double chop = 0.55 + 0.45 * Math.Sin(Dsp.TwoPi * ridge * t);
            // After a 1.5 ms rise the level falls linearly to 1 - 0.6 = 0.4 at len, exactly where
            // the exponential tail starts, so the pieces join without a step. The extra 0.03 s in
            // n gives that tail room.
            double env = t < 0.0015 ? t / 0.0015 : t < len ? 1 - 0.6 * (t / len) : 0.4 * Math.Exp(-(t - len) / 0.008);
            b.Add(start + i, (float)((w - state) * chop * env * v * 0.75));
        }
    }

    /// <summary>
    /// Stroke 1 is only a short tick of noise from Noise; the others ring, stroke 2 at 480 Hz and
    /// the rest at 660 Hz.
    /// </summary>
    private static void Timbal(MonoBuffer b, int start, float v, int stroke, ref Rng rng)
    {
        if (stroke == 1)
        {
            Noise(b, start, v * 0.8f, 0.0008, 0.012, 2500, highPass: true, ref rng);
            return;
        }
        double f0 = stroke == 2 ? 480 : 660;
        int n = MonoBuffer.ToSample(0.6);
        float lp = Dsp.OnePole(5000), state = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            // The ratios 1.73 and 2.41 are not whole numbers, so the partials clash like a struck
            // skin instead of fusing into one note. The pitch is constant, so t can be used
            // directly without a running phase.
            double ring = Math.Sin(Dsp.TwoPi * f0 * t) + 0.5 * Math.Sin(Dsp.TwoPi * f0 * 1.73 * t) + 0.3 * Math.Sin(Dsp.TwoPi * f0 * 2.41 * t);
            state += (rng.NextSigned() - state) * lp;
            double s = ring * 0.35 * Dsp.Perc(t, 0.001, 0.12) + state * 1.8 * Dsp.Perc(t, 0.0005, 0.025);
            b.Add(start + i, (float)(s * v));
        }
    }

    /// <summary>
    /// Two square waves at unrelated pitches, narrowed to a band. The caller's decay is what
    /// separates open (0.16) from muted (0.05).
    /// </summary>
    private static void Cowbell(MonoBuffer b, int start, float v, double decay)
    {
        int n = MonoBuffer.ToSample(decay * 5 + 0.01);
        float bp = Dsp.OnePole(2600), lowCut = Dsp.OnePole(450), s1 = 0, s2 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double sq = Math.Sign(Math.Sin(Dsp.TwoPi * 562 * t)) + Math.Sign(Math.Sin(Dsp.TwoPi * 845 * t));
            s1 += ((float)sq - s1) * bp;
            s2 += (s1 - s2) * lowCut;
            // A knock of fixed length carries 0.6 of the level and the ring 0.4; only the ring
            // follows decay, so muting leaves the attack unchanged.
            double env = Dsp.Perc(t, 0.0008, 0.012) * 0.6 + 0.4 * Dsp.Perc(t, 0.0008, decay);
            b.Add(start + i, (float)((s1 - s2) * env * v * 0.8));
        }
    }

    /// <summary>
    /// A 2450 Hz sine with its octave at a quarter of the level, under a very short envelope.
    /// </summary>
    private static void Clave(MonoBuffer b, int start, float v)
    {
        int n = MonoBuffer.ToSample(0.15);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double s = Math.Sin(Dsp.TwoPi * 2450 * t) + 0.25 * Math.Sin(Dsp.TwoPi * 4900 * t);
            b.Add(start + i, (float)(s * Dsp.Perc(t, 0.0005, 0.022) * v));
        }
    }
}
