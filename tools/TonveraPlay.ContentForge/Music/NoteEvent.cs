namespace TonveraPlay.ContentForge.Music;

/// <summary>
/// One written note of a score: where it starts and how long it lasts in beats, its MIDI pitch
/// (for drums the pitch is unused), its loudness 0..1 and, for percussion, which stroke is played.
/// </summary>
public readonly record struct NoteEvent(double Beat, double Length, int Pitch, float Velocity, int Stroke = 0);
