/*
 * Renders one short phrase per instrument and encodes it for the sample library. Make picks a
 * voice and a list of notes by the instrument's reference, plays the notes into a buffer, then
 * masters and fades it. Build does this for the whole catalog in parallel, then adds the files in
 * catalog order.
 */
using TonveraPlay.ContentForge.Audio;
using TonveraPlay.ContentForge.Catalog;
using TonveraPlay.ContentForge.Music;

namespace TonveraPlay.ContentForge.Sounds;

/// <summary>The sample library's clip of each instrument: a short phrase that shows its typical sound.</summary>
public static class InstrumentSamples
{
    private const int Bpm = 110;

    /// <summary>
    /// Times in the phrases are in beats. Each case must add at least one note, because Max below
    /// throws on an empty list.
    /// </summary>
    public static MonoBuffer Make(string reference)
    {
        var events = new List<NoteEvent>();
        // Drum phrases pass pitch 0 and choose the kind of hit through stroke.
        void N(double beat, double len, int pitch, float vel = 0.85f, int stroke = 0) => events.Add(new NoteEvent(beat, len, pitch, vel, stroke));
        IVoice voice;
        int[] arp = [57, 60, 64, 69, 64, 60, 57, 64];
        switch (reference)
        {
            case "requinto": voice = new PluckVoice(0.9f, 1.1); for (int i = 0; i < 12; i++) N(i * 0.25, 0.25, new[] { 69, 72, 76, 81, 79, 76, 72, 74, 76, 72, 69, 64 }[i]); N(3, 1, 69); break;
            case "guitar": voice = new PluckVoice(0.55f, 1.6); for (int i = 0; i < 8; i++) N(i * 0.5, 0.5, arp[i]); break;
            case "bass": voice = new BassVoice(0.6); N(0, 1, 45); N(1.5, 0.5, 45); N(2, 1, 52); N(3.5, 0.5, 47); break;
            case "synthbass": voice = new SynthBassVoice(); N(0, 1.4, 41); N(1.5, 1.4, 41); N(3, 0.9, 48); break;
            case "pad": voice = new PadVoice(); foreach (int p in new[] { 57, 60, 64 }) N(0, 3.6, p, 0.8f); break;
            case "lead": voice = new LeadVoice(); N(0, 1, 72); N(1, 0.5, 74); N(1.5, 0.5, 76); N(2, 2, 79); break;
            case "piano": voice = new PianoVoice(); foreach (double b in new[] { 0, 1.5, 2.5, 3.5 }) { N(b, 0.35, 72); N(b, 0.35, 60); N(b, 0.35, 64); } break;
            case "brass": voice = new BrassVoice(); foreach (var (b, l) in new[] { (0.0, 0.4), (0.5, 0.4), (1.0, 0.9), (2.5, 1.4) }) { N(b, l, 76); N(b, l, 72); } break;
            // There is no voice of its own for this instrument, so it plays through BrassVoice;
            // strings likewise use PadVoice and accordion LeadVoice.
            case "saxophone": voice = new BrassVoice(); N(0, 0.5, 67); N(0.5, 0.5, 69); N(1, 1, 72); N(2, 1.5, 71); break;
            case "strings": voice = new PadVoice(); N(0, 1.8, 76); N(2, 1.8, 74); N(0, 3.8, 64); break;
            case "accordion": voice = new LeadVoice(); for (int i = 0; i < 8; i++) N(i * 0.5, 0.45, arp[i] + 12); break;
            // The seventh hit, on beat 3, is the accent: full velocity and stroke 1.
            case "bongo": voice = new DrumVoice(DrumKind.Bongo); for (int i = 0; i < 8; i++) N(i * 0.5, 0.5, 0, i == 6 ? 1f : 0.8f, i == 6 ? 1 : 0); break;
            case "guira": voice = new DrumVoice(DrumKind.Guira); for (int b = 0; b < 4; b++) { N(b, 0.5, 0, 0.9f, 0); N(b + 0.5, 0.25, 0, 0.6f, 1); N(b + 0.75, 0.25, 0, 0.5f, 1); } break;
            case "congas": voice = new DrumVoice(DrumKind.Conga); N(0, 0.5, 0, 0.6f, 0); N(0.5, 0.5, 0, 0.5f, 0); N(1, 0.5, 0, 0.95f, 1); N(2, 0.5, 0, 0.6f, 0); N(3, 0.5, 0, 0.9f, 2); N(3.5, 0.5, 0, 0.9f, 3); break;
            case "timbales": voice = new DrumVoice(DrumKind.Timbales); foreach (double b in new[] { 0, 1, 1.5, 2.5 }) N(b, 0.5, 0, 0.7f, 1); N(3, 0.5, 0, 0.9f, 0); N(3.5, 0.5, 0, 0.9f, 2); break;
            case "cowbell": voice = new DrumVoice(DrumKind.Cowbell); for (int b = 0; b < 4; b++) N(b, 1, 0, b % 2 == 0 ? 0.9f : 0.6f, b % 2); break;
            // This pattern spans two bars, with its last hit on beat 6, so its clip is longer than
            // the one-bar phrases.
            case "clave": voice = new DrumVoice(DrumKind.Clave); foreach (double b in new[] { 0, 1.5, 3, 5, 6 }) N(b, 0.5, 0); break;
            case "shaker": voice = new DrumVoice(DrumKind.Shaker); for (int i = 0; i < 16; i++) N(i * 0.25, 0.25, 0, i % 4 == 0 ? 1f : 0.55f); break;
            case "maracas": voice = new DrumVoice(DrumKind.Maracas); for (int i = 0; i < 8; i++) N(i * 0.5, 0.5, 0, i % 2 == 0 ? 0.9f : 0.5f); break;
            // A reference with no case, such as "drums", gets stroke 0 on each beat and stroke 1
            // on beats 1 and 3.
            default: voice = new KitVoice((new DrumVoice(DrumKind.Kick), 0), (new DrumVoice(DrumKind.Clap), 0)); for (int b = 0; b < 4; b++) N(b, 1, 0, 0.9f, 0); N(1, 0.5, 0, 0.8f, 1); N(3, 0.5, 0, 0.8f, 1); break;
        }
        double spb = 60.0 / Bpm;
        // Leaves time for the last note to ring. At 110 beats a minute a beat is 0.545 s, so a
        // phrase ending on beat 4 gives 2.18 + 0.8 = 2.98 s, and the buffer adds 0.1 s.
        double end = events.Max(e => e.Beat + e.Length) * spb + 0.8;
        var buffer = MonoBuffer.OfSeconds(end + 0.1);
        // Seeding from the reference keeps a clip the same whichever thread renders it. The
        // generator is passed by ref, so its state carries on from note to note.
        var rng = Rng.FromName(reference, 5);
        foreach (var e in events) voice.Render(buffer, MonoBuffer.ToSample(0.05 + e.Beat * spb), e, spb, ref rng);
        Mastering.Master(buffer, -19, 0.7f);
        // Fading comes after mastering, so the level change can't lift the faded end again.
        buffer.FadeOut(0.3);
        return buffer;
    }

    public static void Build(ContentFiles output)
    {
        var all = InstrumentCatalog.All;
        var encoded = new byte[all.Count][];
        // Each round fills only its own slot; the output itself is touched only in the plain loop
        // below.
        Parallel.For(0, all.Count, i => encoded[i] = OggEncoder.Encode(Make(all[i].Ref), SoundForge.Quality));
        for (int i = 0; i < all.Count; i++) output.Add($"instruments/{all[i].Ref}.ogg", encoded[i]);
    }
}
