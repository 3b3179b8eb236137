using TonveraPlay.ContentForge.Music;

namespace TonveraPlay.ContentForge.Audio;

/// <summary>Synthesises one note of an instrument into a buffer.</summary>
public interface IVoice
{
    /// <summary>Adds the note, starting at sample <paramref name="start"/>, to <paramref name="target"/>.</summary>
    void Render(MonoBuffer target, int start, NoteEvent note, double secondsPerBeat, ref Rng rng);
}

/// <summary>Small signal helpers shared by the voices.</summary>
public static class Dsp
{
    public const double TwoPi = Math.PI * 2;

    public static double MidiToHz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Dt => 1.0 / MonoBuffer.SampleRate;

    /// <summary>Coefficient of a one-pole low-pass with the given cut-off.</summary>
    public static float OnePole(double hz) => (float)(1.0 - Math.Exp(-TwoPi * hz / MonoBuffer.SampleRate));

    /// <summary>PolyBLEP correction for a naive sawtooth at phase t (0..1) with increment dt.</summary>
    public static double PolyBlep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1.0; }
        if (t > 1.0 - dt) { t = (t - 1.0) / dt; return t * t + t + t + 1.0; }
        return 0.0;
    }

    /// <summary>Linear release after the note is let go at <paramref name="held"/> seconds.</summary>
    public static double Release(double t, double held, double seconds) => t > held ? Math.Max(0, 1 - (t - held) / seconds) : 1.0;

    /// <summary>Attack-then-exponential-decay envelope; attack in seconds, decay time constant in seconds.</summary>
    public static double Perc(double t, double attack, double decay) =>
        t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
}
