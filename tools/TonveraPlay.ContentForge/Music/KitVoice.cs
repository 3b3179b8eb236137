using TonveraPlay.ContentForge.Audio;

namespace TonveraPlay.ContentForge.Music;

/// <summary>A small kit in one stem: the note's stroke picks the drum and the drum's own stroke.</summary>
public sealed class KitVoice(params (DrumVoice Drum, int Stroke)[] pieces) : IVoice
{
    public void Render(MonoBuffer target, int start, NoteEvent note, double secondsPerBeat, ref Rng rng)
    {
        var (drum, stroke) = pieces[Math.Clamp(note.Stroke, 0, pieces.Length - 1)];
        drum.Render(target, start, note with { Stroke = stroke }, secondsPerBeat, ref rng);
    }
}
