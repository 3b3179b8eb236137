/*
 * Plays the scene's sounds through one AudioSource, which Awake looks up on the same object unless
 * one is already assigned. Click methods pass their clip to Once, while the deselect sound and the
 * ambient music put their clip into the source itself, so starting one of those two replaces the
 * other. StopTransitionScreenAmbientMusic undoes what the ambient start has set on the source.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Tonvera;

/// <summary>The guided-listening scene's sounds: one-shot clicks over whatever plays, and the stage select's ambient loop.</summary>
public sealed class TonveraAudio : Component
{
    public AudioSource? audioSource;

    public AudioClip? minigame1SelectClick, minigame2SelectClick, minigame3SelectClick;
    public AudioClip? minigame1UnselectClick, minigame2UnselectClick, minigame3UnselectClick;
    public AudioClip? transitionScreenAudio;
    public AudioClip? playButtonClick, minigame2PlayButtonClick, mascotFingerClip;
    public AudioClip? instrumentSelect, instrumentDeselect, instrumentMaxLimit;
    public AudioClip? hintsClick, showAnswerClick, testInstrumentClick, clickSFX;

    protected override void Awake() => audioSource ??= GetComponent<AudioSource>();

    public void PlaySelectMinigame1Click() => Once(minigame1SelectClick);
    public void PlaySelectMinigame2Click() => Once(minigame2SelectClick);
    public void PlaySelectMinigame3Click() => Once(minigame3SelectClick);
    public void PlayUnselectMinigame1Click() => Once(minigame1UnselectClick);
    public void PlayUnselectMinigame2Click() => Once(minigame2UnselectClick);
    public void PlayUnselectMinigame3Click() => Once(minigame3UnselectClick);
    public void PlayButtonClick() => Once(playButtonClick);
    public void Minigame2PlayButtonClick() => Once(minigame2PlayButtonClick);
    public void MascotFingerClip() => Once(mascotFingerClip);
    public void PlaySelectInstrumentClick() => Once(instrumentSelect);
    public void PlayMaxLimitInstrumentClick() => Once(instrumentMaxLimit);
    public void PlayHintsClick() => Once(hintsClick);
    public void PlayShowAnswerClick() => Once(showAnswerClick);
    public void TestInstrumentClick() => Once(testInstrumentClick);
    public void ClickSFX() => Once(clickSFX);

    /// <summary>The deselect sound takes over the source's clip, unless it is already the one playing.</summary>
    public void PlayDeselectInstrumentClick()
    {
        if (audioSource is null) return;
        // Quick repeated deselects let the sound finish instead of starting it over with each tap.
        if (audioSource.isPlaying && audioSource.clip == instrumentDeselect) return;
        audioSource.clip = instrumentDeselect;
        audioSource.Play();
    }

    public void PlayTransitionScreenAmbientMusic()
    {
        if (audioSource is null) return;
        audioSource.clip = transitionScreenAudio;
        // The loop flag belongs to the source and outlives this clip, which is why the stop method
        // has to reset it.
        audioSource.loop = true;
        audioSource.Play();
    }

    public void StopTransitionScreenAmbientMusic()
    {
        if (audioSource is null) return;
        audioSource.Stop();
        // Dropping the clip and the loop flag leaves the source empty and non-looping, so a sound
        // assigned to it later plays through once.
        audioSource.clip = null;
        audioSource.loop = false;
    }

    private void Once(AudioClip? clip) => RunSounds.PlayOnce(audioSource, clip);
}
