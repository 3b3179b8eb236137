/*
 * Renders pitched notes into a mono buffer, one class per instrument. The Render methods share a
 * shape: pitch becomes Hz, the length in beats becomes seconds with a lower bound so that very
 * short notes still speak, and a loop adds waveform, onset envelope, release and velocity
 * multiplied together. The loop runs past the held time by the release time, so the fade has room
 * to finish. Phases and filter states are locals, so a voice object carries nothing from note to
 * note. Pluck, piano, pad and brass draw from the shared generator, which makes their sound depend
 * on the order of rendering.
 */
using TonveraPlay.ContentForge.Music;

namespace TonveraPlay.ContentForge.Audio;

/// <summary>Plucked string (Karplus-Strong with an all-pass tuning stage): the requinto and the rhythm guitar.</summary>
public sealed class PluckVoice(float brightness, double decaySeconds) : IVoice
{
    public void Render(MonoBuffer target, int start, NoteEvent note, double secondsPerBeat, ref Rng rng)
    {
        double hz = Dsp.MidiToHz(note.Pitch);
        // One trip round the loop must last one period. The two-point average below delays by half
        // a sample, hence the 0.5; the line takes the whole samples and the all-pass the fraction.
        // At 440 Hz d is about 99.73, so len is 99, frac 0.73 and c about 0.16.
        double d = MonoBuffer.SampleRate / hz - 0.5;
        int len = Math.Max(2, (int)Math.Floor(d));
        double frac = d - len;
        // A tiny fraction would push c close to 1, where the all-pass settles slowly. Borrowing a
        // sample from the line avoids that: 0.05 becomes 1.05 and c about -0.02.
        if (frac < 0.1 && len > 2) { len--; frac += 1; }
        double c = (1 - frac) / (1 + frac);
        var line = new float[len];
        float s = 0, excite = 0.25f + brightness * 0.7f;
        for (int i = 0; i < len; i++)
        {
            // The pluck is one line's length of noise; a higher brightness smooths it less and so
            // leaves more treble in the string.
            s += (rng.NextSigned() - s) * excite;
            line[i] = s;
        }
        double held = Math.Max(0.08, note.Length * secondsPerBeat);
        // A long note stops after 1.5 decay times, when the loss alone has taken the string down
        // by 90 dB.
        int n = MonoBuffer.ToSample(Math.Min(held, decaySeconds * 1.5) + 0.07);
        // The loss applies once per trip, and there are hz trips a second, so after decaySeconds
        // the factors multiply to 0.001, or -60 dB. The averaging makes high partials die sooner.
        double loss = Math.Pow(0.001, 1.0 / (decaySeconds * hz));
        int idx = 0;
        double prev = 0, apX = 0, apY = 0;
        for (int i = 0; i < n; i++)
        {
            double x = line[idx];
            double avg = 0.5 * (x + prev);
            prev = x;
            double ap = c * avg + apX - c * apY;
            apX = avg;
            apY = ap;
            // The result goes back into the slot just read, so it returns len samples later.
            line[idx] = (float)(ap * loss);
            idx = idx + 1 == len ? 0 : idx + 1;
            double t = i * Dsp.Dt;
            double env = t < 0.0015 ? t / 0.0015 : 1.0;
            double release = Dsp.Release(t, held, 0.07);
            target.Add(start + i, (float)(x * env * release * note.Velocity));
        }
    }
}

/// <summary>Additive piano: slightly inharmonic partials that decay faster the higher they are, and a hammer knock.</summary>
public sealed class PianoVoice : IVoice
{
    public void Render(MonoBuffer target, int start, NoteEvent note, double secondsPerBeat, ref Rng rng)
    {
        double f0 = Dsp.MidiToHz(note.Pitch);
        double held = Math.Max(0.1, note.Length * secondsPerBeat);
        int n = MonoBuffer.ToSample(held + 0.06);
        const int partials = 8;
        Span<double> amp = stackalloc double[partials];
        Span<double> freq = stackalloc double[partials];
        Span<double> decay = stackalloc double[partials];
        for (int k = 0; k < partials; k++)
        {
            int h = k + 1;
            // The stretch grows with the partial number: the eighth lies at about 8.1 times f0
            // instead of 8.
            freq[k] = f0 * h * Math.Sqrt(1 + 0.0004 * h * h);
            // Partials from 0.45 of the sample rate (19845 Hz) up are silenced, as they would
            // otherwise come near or fold back from half the sample rate.
            amp[k] = freq[k] < MonoBuffer.SampleRate * 0.45 ? 1.0 / Math.Pow(h, 1.1) : 0;
            // At 220 Hz the first partial decays with a time constant of 1.75 s and the eighth
            // with about 0.46 s. Below 110 Hz the pitch factor stays at 2.
            decay[k] = 1.6 / (1 + 0.6 * k) * (220 / Math.Max(110, f0)) + 0.15;
        }
        float knock = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double s = 0;
            for (int k = 0; k < partials; k++)
                if (amp[k] > 0) s += amp[k] * Math.Sin(Dsp.TwoPi * freq[k] * t) * Math.Exp(-t / decay[k]);
            // The hammer noise fades out linearly over 10 ms, and random numbers are drawn only
            // during that time.
            if (t < 0.01) { knock += (rng.NextSigned() - knock) * 0.3f; s += knock * (1 - t / 0.01) * 0.8; }
            double env = t < 0.002 ? t / 0.002 : 1.0;
            double release = Dsp.Release(t, held, 0.06);
            target.Add(start + i, (float)(s * 0.35 * env * release * note.Velocity));
        }
    }
}

/// <summary>Round electric or baby bass: a few harmonics with a plucked envelope.</summary>
public sealed class BassVoice(double warmth) : IVoice
{
    public void Render(MonoBuffer target, int start, NoteEvent note, double secondsPerBeat, ref Rng rng)
    {
        double f = Dsp.MidiToHz(note.Pitch);
        double held = Math.Max(0.08, note.Length * secondsPerBeat);
        int n = MonoBuffer.ToSample(held + 0.06);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double ph = Dsp.TwoPi * f * t;
            // The upper harmonics fade with this time constant, 0.1 s at warmth 0.5. The second
            // keeps a floor of 0.15, while the third and fourth vanish, leaving a rounder tone.
            double bright = Math.Exp(-t / (0.05 + warmth * 0.1));
            double s = Math.Sin(ph) + (0.5 * bright + 0.15) * Math.Sin(2 * ph) + 0.3 * bright * Math.Sin(3 * ph) + 0.15 * bright * Math.Sin(4 * ph);
            // Both branches equal 1 at 3 ms, so the onset passes into the decay towards 0.55
            // without a click.
            double env = t < 0.003 ? t / 0.003 : 0.55 + 0.45 * Math.Exp(-(t - 0.003) / 0.12);
            double release = Dsp.Release(t, held, 0.06);
            target.Add(start + i, (float)(s * 0.6 * env * release * note.Velocity));
        }
    }
}

/// <summary>Kizomba synth bass: FM sine with a sub underneath and a filter-like decaying index.</summary>
public sealed class SynthBassVoice : IVoice
{
    public void Render(MonoBuffer target, int start, NoteEvent note, double secondsPerBeat, ref Rng rng)
    {
        double f = Dsp.MidiToHz(note.Pitch);
        double held = Math.Max(0.1, note.Length * secondsPerBeat);
        int n = MonoBuffer.ToSample(held + 0.1);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            // The index falls from 2.8 to 0.6, so the note starts bright and turns duller, much as
            // a closing filter would sound.
            double index = 0.6 + 2.2 * Math.Exp(-t / 0.09);
            // Modulator and carrier share one frequency, which keeps the sidebands on harmonics of
            // f; the second sine lies an octave below.
            double s = Math.Sin(Dsp.TwoPi * f * t + index * Math.Sin(Dsp.TwoPi * f * t)) * 0.6 + Math.Sin(Dsp.TwoPi * f * 0.5 * t) * 0.5;
            double env = t < 0.004 ? t / 0.004 : 0.7 + 0.3 * Math.Exp(-(t - 0.004) / 0.2);
            double release = Dsp.Release(t, held, 0.1);
            target.Add(start + i, (float)(s * 0.55 * env * release * note.Velocity));
        }
    }
}

/// <summary>Warm pad: three detuned band-limited saws through two low-pass poles, quick onset then a swell.</summary>
public sealed class PadVoice : IVoice
{
    public void Render(MonoBuffer target, int start, NoteEvent note, double secondsPerBeat, ref Rng rng)
    {
        double f = Dsp.MidiToHz(note.Pitch);
        double held = Math.Max(0.2, note.Length * secondsPerBeat);
        int n = MonoBuffer.ToSample(held + 0.15);
        Span<double> ph = stackalloc double[3];
        Span<double> det = [0.996, 1.0, 1.0045];
        // Phases here count cycles from 0 to 1, not radians. Random starts keep the saws from
        // lining up the same way on each note.
        for (int k = 0; k < 3; k++) ph[k] = rng.NextDouble();
        float a = Dsp.OnePole(1700), s1 = 0, s2 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double s = 0;
            for (int k = 0; k < 3; k++)
            {
                double dt = f * det[k] * Dsp.Dt;
                // PolyBlep smooths the saw's jump and needs the phase and step of this very
                // sample, so the phase is advanced afterwards.
                s += 2 * ph[k] - 1 - Dsp.PolyBlep(ph[k], dt);
                ph[k] += dt;
                if (ph[k] >= 1) ph[k] -= 1;
            }
            s1 += ((float)s - s1) * a;
            s2 += (s1 - s2) * a;
            // The level reaches 0.75 in 6 ms, then swells to 1 over the next 0.3 s.
            double env = t < 0.006 ? t / 0.006 * 0.75 : Math.Min(1.0, 0.75 + 0.25 * (t - 0.006) / 0.3);
            double release = Dsp.Release(t, held, 0.15);
            target.Add(start + i, (float)(s2 * 0.22 * env * release * note.Velocity));
        }
    }
}

/// <summary>Lead synth: a soft square with delayed vibrato.</summary>
public sealed class LeadVoice : IVoice
{
    public void Render(MonoBuffer target, int start, NoteEvent note, double secondsPerBeat, ref Rng rng)
    {
        double f = Dsp.MidiToHz(note.Pitch);
        double held = Math.Max(0.1, note.Length * secondsPerBeat);
        int n = MonoBuffer.ToSample(held + 0.15);
        double phase = 0;
        float a = Dsp.OnePole(2600), s1 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            // Vibrato is absent for the first 0.25 s, then deepens to 0.6 % by 0.55 s, so short
            // notes stay steady.
            double vib = 1 + 0.006 * Math.Sin(Dsp.TwoPi * 5.2 * t) * Math.Min(1, Math.Max(0, (t - 0.25) / 0.3));
            double dt = f * vib * Dsp.Dt;
            phase += dt;
            if (phase >= 1) phase -= 1;
            double saw = 2 * phase - 1 - Dsp.PolyBlep(phase, dt);
            double ph2 = phase + 0.5 >= 1 ? phase - 0.5 : phase + 0.5;
            double saw2 = 2 * ph2 - 1 - Dsp.PolyBlep(ph2, dt);
            // Two saws half a cycle apart differ by a constant in each half: at phase 0.25 it is
            // -0.5 - 0.5 = -1, at 0.75 it is 1. That is the square wave, with both edges already
            // smoothed.
            double sq = saw - saw2;
            s1 += ((float)sq - s1) * a;
            double env = t < 0.003 ? t / 0.003 : 0.6 + 0.4 * Math.Exp(-(t - 0.003) / 0.15);
            double release = Dsp.Release(t, held, 0.15);
            target.Add(start + i, (float)(s1 * 0.3 * env * release * note.Velocity));
        }
    }
}

/// <summary>Brass section by FM: the brightness (modulation index) follows the loudness, as in a real horn.</summary>
public sealed class BrassVoice : IVoice
{
    public void Render(MonoBuffer target, int start, NoteEvent note, double secondsPerBeat, ref Rng rng)
    {
        double f = Dsp.MidiToHz(note.Pitch);
        double held = Math.Max(0.08, note.Length * secondsPerBeat);
        int n = MonoBuffer.ToSample(held + 0.09);
        // A random starting point keeps the vibrato of notes played together from moving in step.
        double vibPhase = rng.NextDouble();
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double env = t < 0.006 ? t / 0.006 : 0.8 + 0.2 * Math.Exp(-(t - 0.006) / 0.08);
            double release = Dsp.Release(t, held, 0.09);
            double a = env * release;
            double vib = 0.004 * Math.Sin(Dsp.TwoPi * (5.5 * t + vibPhase)) * Math.Min(1, t / 0.3);
            double ph = Dsp.TwoPi * f * (1 + vib) * t;
            // The envelope a sets both the level and the index, which runs from 1.2 near silence
            // to 3.8 at full level, so the tone darkens as the note is released.
            double s = Math.Sin(ph + (1.2 + 2.6 * a) * Math.Sin(ph));
            target.Add(start + i, (float)(s * 0.4 * a * note.Velocity));
        }
    }
}
