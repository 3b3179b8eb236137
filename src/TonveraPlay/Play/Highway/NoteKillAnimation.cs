namespace TonveraPlay.Play.Highway;

/// <summary>What a hit note does before it goes back to the pool: it grows to <see cref="endScale"/> and fades over <see cref="length"/> seconds where it was hit.</summary>
public sealed class NoteKillAnimation
{
    public float length = 0.15f;
    public float endScale = 1.4f;
}
