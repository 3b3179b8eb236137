/*
 * Plays the mascot's finger clip once through an audio source, which is taken from the same
 * object, at start or on the first play, when none was assigned.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>The mascot's finger sound of the note-tapping scene.</summary>
public sealed class HarmonyAudio : Component
{
    public AudioSource? audioSource;
    public AudioClip? mascotFingerClip;

    protected override void Start() => audioSource ??= GetComponent<AudioSource>();

    public void MascotFingerClip()
    {
        audioSource ??= GetComponent<AudioSource>();
        RunSounds.PlayOnce(audioSource, mascotFingerClip);
    }
}
