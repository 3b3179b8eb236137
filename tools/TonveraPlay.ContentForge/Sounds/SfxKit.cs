/*
 * Draws a short sound into one mono buffer: Make allocates the buffer, runs the caller's draw
 * callback, then levels the peak and fades the end. Arp, Chord and Drum all go through Note, which
 * hands the buffer to a voice, while Sweep and Swoosh compute their samples directly. Notes and
 * swooshes share one random generator seeded from the sound's name, so renaming a sound or
 * reordering its calls can change its noise.
 */
using TonveraPlay.ContentForge.Audio;
using TonveraPlay.ContentForge.Music;

namespace TonveraPlay.ContentForge.Sounds;

/// <summary>Builds short interface sounds from the song voices: blips, arpeggios, chords, sweeps and swooshes.</summary>
public sealed class SfxKit
{
    /// <summary>
    /// SoundForge.Build renders sounds in parallel through these shared instances, so a voice must
    /// not keep per-note state in its fields.
    /// </summary>
    public static readonly IVoice Bell = new PianoVoice();
    public static readonly IVoice Pluck = new PluckVoice(0.8f, 0.8);
    public static readonly IVoice Horn = new BrassVoice();
    public static readonly IVoice Synth = new LeadVoice();
    public static readonly IVoice Pad = new PadVoice();

    private Rng rng;

    public SfxKit(MonoBuffer buffer, string name)
    {
        Buffer = buffer;
        rng = Rng.FromName(name, 77);
    }

    public MonoBuffer Buffer { get; }

    public static MonoBuffer Make(string name, double seconds, Action<SfxKit> draw)
    {
        var kit = new SfxKit(MonoBuffer.OfSeconds(seconds), name);
        draw(kit);
        Mastering.NormalizePeak(kit.Buffer, 0.7f);
        kit.Buffer.FadeOut(0.01);
        return kit.Buffer;
    }

    public void Note(IVoice voice, double at, int pitch, double seconds, float velocity = 0.9f, int stroke = 0) =>
        voice.Render(Buffer, MonoBuffer.ToSample(at), new NoteEvent(0, seconds, pitch, velocity, stroke), 1.0, ref rng);

    public void Arp(IVoice voice, double at, double step, double length, float velocity, params int[] pitches)
    {
        for (int i = 0; i < pitches.Length; i++) Note(voice, at + i * step, pitches[i], length, velocity);
    }

    public void Chord(IVoice voice, double at, double seconds, float velocity, params int[] pitches)
    {
        foreach (int p in pitches) Note(voice, at, p, seconds, velocity);
    }

    public void Drum(DrumKind kind, double at, float velocity = 0.9f, int stroke = 0) => Note(new DrumVoice(kind), at, 0, 0.2, velocity, stroke);

    /// <summary>A sine glide from f0 to f1 with a soft attack and decay.</summary>
    public void Sweep(double at, double f0, double f1, double seconds, float velocity = 0.8f)
    {
        int start = MonoBuffer.ToSample(at), n = MonoBuffer.ToSample(seconds);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n;
            // Summing the phase sample by sample keeps the pitch at the interpolated value, 560 Hz
            // halfway from 700 to 420; multiplying a changing frequency by the elapsed time would
            // overshoot the glide.
            phase += Dsp.TwoPi * (f0 + (f1 - f0) * t) * Dsp.Dt;
            // The attack ends at t = 0.05, 15 ms into a 0.3 s sweep, where the envelope peaks at
            // 0.95.
            double env = Math.Min(1, t * 20) * (1 - t);
            Buffer.Add(start + i, (float)(Math.Sin(phase) * env * velocity));
        }
    }

    /// <summary>Filtered noise whose brightness rises (or falls): a whoosh for sliding screens.</summary>
    public void Swoosh(double at, double seconds, bool rising, float velocity = 0.6f)
    {
        int start = MonoBuffer.ToSample(at), n = MonoBuffer.ToSample(seconds);
        float s = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n;
            double hz = rising ? 300 + 5000 * t : 5300 - 5000 * t;
            s += (rng.NextSigned() - s) * Dsp.OnePole(hz);
            double env = Math.Sin(Math.PI * t);
            Buffer.Add(start + i, (float)(s * env * velocity * 2));
        }
    }
}
