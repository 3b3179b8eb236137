using TonveraPlay.ContentForge.Audio;

namespace TonveraPlay.ContentForge.Music;

/// <summary>The audio of one song: every stem on its own (mono, mastered) and the stereo mix (not yet mastered: see <see cref="SongMaster"/>).</summary>
public sealed record RenderedSong(Score Score, IReadOnlyDictionary<string, MonoBuffer> Stems, StereoBuffer Mix);

/// <summary>Plays a score through its voices. Stems render in parallel; each has its own seeded noise.</summary>
public static class SongRenderer
{
    public const double StemRmsDb = -21.0;

    /// <summary>A player lifts the old note this long before the next attack.</summary>
    public const double ArticulationGap = 0.012;
    public const float StemCeiling = 0.6f;

    public static MonoBuffer RenderStem(Score score, Stem stem, int seed)
    {
        var buffer = MonoBuffer.OfSeconds(score.Seconds);
        var rng = Rng.FromName(stem.LayerRef, seed);
        var feel = Rng.FromName(stem.LayerRef, seed + 1);
        // A player never hits two notes exactly alike: a little loudness variation, timing untouched.
        var events = stem.Events.OrderBy(e => e.Beat).ThenBy(e => e.Pitch)
            .Select(e => e with { Velocity = e.Velocity * (float)(0.9 + 0.14 * feel.NextDouble()) })
            .ToList();
        for (int i = 0; i < events.Count; i++)
        {
            var note = events[i];
            int start = MonoBuffer.ToSample(score.TimeOfBeat(note.Beat));
            int cut = CutAt(stem, events, i, score);
            if (cut == int.MaxValue)
            {
                stem.Voice.Render(buffer, start, note, score.SecondsPerBeat, ref rng);
                continue;
            }
            // A re-struck string or a new note of a one-voice part: the old sound is damped just before the new attack.
            var scratch = new MonoBuffer(Math.Max(1, cut - start));
            stem.Voice.Render(scratch, 0, note, score.SecondsPerBeat, ref rng);
            int fade = Math.Min(scratch.Length, MonoBuffer.ToSample(0.008));
            for (int k = 0; k < scratch.Length; k++)
            {
                float g = k >= scratch.Length - fade ? (float)(scratch.Length - k) / fade : 1f;
                buffer.Add(start + k, scratch.Samples[k] * g);
            }
        }
        return buffer;
    }

    /// <summary>Sample where the note must be silent: the next note of the same pitch (or any next note when one-voiced).</summary>
    private static int CutAt(Stem stem, List<NoteEvent> events, int i, Score score)
    {
        if (!stem.Pitched && !stem.Monophonic) return int.MaxValue;
        var note = events[i];
        for (int j = i + 1; j < events.Count; j++)
        {
            var next = events[j];
            if (next.Beat <= note.Beat + 1e-9) continue;
            if (next.Beat > note.Beat + note.Length + 2) break;
            if (stem.Monophonic || next.Pitch == note.Pitch) return MonoBuffer.ToSample(score.TimeOfBeat(next.Beat) - ArticulationGap);
        }
        return int.MaxValue;
    }

    public static RenderedSong Render(Score score, int seed)
    {
        var raw = new MonoBuffer[score.Stems.Count];
        Parallel.For(0, score.Stems.Count, i => raw[i] = RenderStem(score, score.Stems[i], seed));

        var mix = StereoBuffer.OfSeconds(score.Seconds);
        for (int i = 0; i < raw.Length; i++) mix.MixIn(raw[i], score.Stems[i].Gain, score.Stems[i].Pan);
        Room.Apply(mix, 0.12f);

        var stems = new Dictionary<string, MonoBuffer>();
        for (int i = 0; i < raw.Length; i++)
        {
            Mastering.Master(raw[i], StemRmsDb, StemCeiling);
            stems[score.Stems[i].LayerRef] = raw[i];
        }
        return new RenderedSong(score, stems, mix);
    }
}
