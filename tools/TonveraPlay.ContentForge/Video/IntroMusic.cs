/*
 * Adds notes bar by bar to four stems, mixes them, cuts off the mix's lead-in, fades both ends and
 * masters the result. Note positions and lengths are in beats, while Slice and the fades work in
 * seconds. Five bars of four beats at 100 BPM last 20 × 0.6 = 12 s, which matches
 * IntroVideo.Length, so tempo, bar count and video length must change together.
 */
using TonveraPlay.ContentForge.Audio;
using TonveraPlay.ContentForge.Music;
using TonveraPlay.ContentForge.Sounds;

namespace TonveraPlay.ContentForge.Video;

/// <summary>The intro video's music: four bars of a bright groove and a held last chord, exactly as long as the video.</summary>
public static class IntroMusic
{
    public const int Bpm = 100;
    public const int Bars = 5;
    private const double RmsDb = -19;

    public static MonoBuffer Make(double seconds)
    {
        var pad = Loops.NewStem("pad", new PadVoice(), 0.45f);
        var bass = Loops.NewStem("bass", new SynthBassVoice(), 0.6f);
        var beat = Loops.NewStem("beat", new KitVoice((new DrumVoice(DrumKind.Kick), 1), (new DrumVoice(DrumKind.Clave), 0), (new DrumVoice(DrumKind.Shaker), 0)), 0.45f);
        var bell = Loops.NewStem("bell", new PluckVoice(0.85f, 1.1), 0.4f);
        // The loop must supply exactly Bars - 1 = 4 chords, so that the appended major chord is
        // chords[4], the held last bar.
        Chord[] chords = [.. Loops.MajorLoop, Chord.Major(48)];
        for (int bar = 0; bar < Bars; bar++)
        {
            var c = chords[bar];
            double b0 = bar * 4;
            bool last = bar == Bars - 1;
            for (int d = 0; d < 3; d++) pad.Add(b0, last ? 4 : 3.9, c.Tone(d, 60), 0.6f);
            bass.Add(b0, last ? 3.5 : 1.4, c.Tone(0, 36), 0.9f);
            if (last)
            {
                beat.Add(b0, 1, 0, 0.9f, 0);
                bell.Add(b0, 2, c.Tone(0, 84), 0.7f);
                continue;
            }
            bass.Add(b0 + 2, 1.4, c.Tone(2, 36), 0.7f);
            foreach (double k in new[] { 0, 1.5, 2.0, 3.0 }) beat.Add(b0 + k, 0.5, 0, 0.7f, 0);
            foreach (double k in new[] { 0.5, 1.5, 2.5, 3.5 }) beat.Add(b0 + k, 0.5, 0, 0.5f, 1);
            // The starting tone moves up one index per bar: bar 0 plays tones 0 to 3, bar 3 plays
            // 3 to 6.
            for (int n = 0; n < 4; n++) bell.Add(b0 + n, 0.5, c.Tone(bar + n, 72), 0.6f);
        }
        var (mix, _) = Loops.Mix(Bpm, Bars, 0.2f, pad, bass, beat, bell);
        var music = mix.Slice(Score.LeadInSeconds, seconds);
        music.FadeIn(0.02);
        music.FadeOut(1.2);
        Mastering.Master(music, RmsDb);
        return music;
    }
}
