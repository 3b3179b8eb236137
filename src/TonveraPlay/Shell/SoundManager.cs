/*
 * Shares three audio sources among the menu's sounds, with fades and play counting run as
 * routines. PlaySong starts a clip on the song source together with a watcher, which replays it up
 * to maxPlayCount and then puts the main loop on that same source. Screen music runs on the
 * background source while the song source sits at volume 0, and that zero is what a return to the
 * main screen checks before restarting the carousel song. Switching between the two stops the
 * running routines first, so no old fade changes the volumes afterwards.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>
/// The main menu's audio: the carousel song (played twice, then the main loop when background sound is
/// on), the screen music of the store, community and profile screens, and the interface sounds, one at a time.
/// </summary>
public sealed class SoundManager : Component
{
    public const float FADE_SECONDS = 2f;

    public AudioSource? audioSourceBG;
    public AudioSource? audioSourceSongs;
    public AudioSource? audioSourceSFX;

    public AudioClip? currentPlayingSong;
    public int playCount;
    public int maxPlayCount = 2;

    public AudioClip? mainBGMusic;
    public AudioClip? storeBGMusic;
    public AudioClip? communityBGMusic;

    public AudioClip? clickSFX, changeSongSFX, backToMainMenuSFX, switchToHarmonyModeSFX, switchToTonveraModeSFX,
        openCommunityMenuSFX, openProfileMenuSFX, openSettingsMenuSFX, closeSettingsMenuSFX, openLeaderboardMenuSFX,
        openStoreMenuSFX, openPlaylistSFX, gemsGainedSFX, addFriendSFX, ambassadorClickSFX, claimButtonSFX,
        clickStreakSFX, feedbackSFX, journeyPopupSFX, mascot1SFX, mascot2SFX, openGiftSFX, shareProfileSFX, syncAudioSFX;

    private Routine? watcher;

    public AudioClip? GetCurrentPlayingClip() => currentPlayingSong;

    public void PlaySong(AudioClip? clip)
    {
        if (audioSourceSongs is null) return;
        currentPlayingSong = clip;
        audioSourceSongs.mute = false;
        // The main loop leaves looping on; if it stayed set, the clip would not come to an end and
        // the watcher would count no plays.
        audioSourceSongs.loop = false;
        audioSourceSongs.clip = clip;
        audioSourceSongs.volume = 0f;
        playCount = 0;
        audioSourceSongs.Play();
        StartRoutine(FadeIn(audioSourceSongs, FADE_SECONDS));
        // An old watcher would add to the same playCount and cut the new song's run short. The new
        // one starts after Play because it takes a source that is not playing as a finished play.
        if (watcher is { IsRunning: true }) watcher.Stop();
        watcher = StartRoutine(WatchPlays(audioSourceSongs));
    }

    /// <summary>Counts the ends of play of the carousel song; after the last, the main loop takes over.</summary>
    private IEnumerator<object?> WatchPlays(AudioSource source)
    {
        while (playCount < maxPlayCount)
        {
            while (source.isPlaying) yield return null;
            // With maxPlayCount 2, the first end makes the count 1 and replays the clip; the
            // second makes it 2 and the loop ends.
            playCount++;
            if (playCount < maxPlayCount) source.Play();
        }
        PlayNormalBG();
    }

    /// <summary>
    /// Puts the main loop on the song source but leaves currentPlayingSong alone, so the carousel
    /// song can be restarted later. With background sound off it changes nothing.
    /// </summary>
    public void PlayNormalBG()
    {
        if (!GamePrefs.BackgroundSound || audioSourceSongs is null) return;
        audioSourceSongs.loop = true;
        audioSourceSongs.clip = mainBGMusic;
        audioSourceSongs.volume = 0f;
        audioSourceSongs.Play();
        StartRoutine(FadeIn(audioSourceSongs, FADE_SECONDS));
    }

    public void PlayStoreBGMusic() => PlayScreenMusic(storeBGMusic);

    public void PlayCommunityBGMusic() => PlayScreenMusic(communityBGMusic);

    public void PlayLeaderboardBGMusic() => ResumeCarouselAfterScreenMusic();

    public void PlayMainScreenBGMusic() => ResumeCarouselAfterScreenMusic();

    /// <summary>Silences the song source (it keeps playing) under the screen's own music.</summary>
    private void PlayScreenMusic(AudioClip? clip)
    {
        if (audioSourceBG is null) return;
        // Full volume on the same clip means its fade-in has finished, so a repeated call leaves
        // the music running.
        if (audioSourceBG.clip == clip && audioSourceBG.volume == 1f) return;
        StopAllRoutines();
        // This exact zero is what ResumeCarouselAfterScreenMusic tests; a fade-in still running
        // would lift it again, so the routines are stopped before.
        if (audioSourceSongs is not null) audioSourceSongs.volume = 0f;
        audioSourceBG.clip = clip;
        audioSourceBG.volume = 0f;
        audioSourceBG.Play();
        StartRoutine(FadeIn(audioSourceBG, FADE_SECONDS));
    }

    private void ResumeCarouselAfterScreenMusic()
    {
        // Above zero, the song source was not silenced, so its playback is left as it is.
        if (audioSourceSongs is not null && audioSourceSongs.volume == 0f) PlayNormalBGMusic();
    }

    /// <summary>The carousel song again from its start, with a fresh count of plays.</summary>
    public void PlayNormalBGMusic()
    {
        StopAllRoutines();
        if (audioSourceBG is not null) audioSourceBG.volume = 0f;
        PlaySong(currentPlayingSong);
    }

    public void FadeOutSongAudio()
    {
        if (audioSourceSongs is not null) StartRoutine(FadeOut(audioSourceSongs, FADE_SECONDS));
    }

    public void MuteSongAudio(bool muteIt)
    {
        if (audioSourceSongs is not null) audioSourceSongs.mute = muteIt;
    }

    public void MuteBGAudio(bool muteIt)
    {
        if (audioSourceBG is not null) audioSourceBG.mute = muteIt;
        // The main loop plays on the song source, so background muting has to reach that source
        // too, but not while it holds a carousel song. The null check keeps an empty source from
        // matching an unset main loop.
        if (audioSourceSongs is not null && mainBGMusic is not null && audioSourceSongs.clip == mainBGMusic) audioSourceSongs.mute = muteIt;
    }

    /// <summary>Plays one interface sound; a new one cuts the one still playing.</summary>
    public void PlaySFX(AudioClip? clip)
    {
        // Without a clip, the sound still playing goes on.
        if (audioSourceSFX is null || clip is null) return;
        if (audioSourceSFX.isPlaying) audioSourceSFX.Stop();
        audioSourceSFX.clip = clip;
        audioSourceSFX.loop = false;
        audioSourceSFX.Play();
    }

    public static IEnumerator<object?> FadeIn(AudioSource source, float duration)
    {
        source.volume = 0f;
        float t = 0f;
        while (t < duration)
        {
            t += Time.deltaTime;
            // Over 2 seconds the volume is 0.25 after 0.5 s; the clamp catches a last frame that
            // runs past the end. A duration of zero skips the loop and goes straight to full
            // volume.
            source.volume = Math.Clamp(t / duration, 0f, 1f);
            yield return null;
        }
        source.volume = 1f;
    }

    public static IEnumerator<object?> FadeOut(AudioSource source, float duration)
    {
        float start = source.volume;
        float t = 0f;
        while (t < duration)
        {
            t += Time.deltaTime;
            // Scales down from the volume at the start, so a fade begun at 0.8 is at 0.4 halfway,
            // without a jump.
            source.volume = start * (1f - Math.Min(t / duration, 1f));
            yield return null;
        }
        source.volume = 0f;
        source.Stop();
    }

    public void ClickSFX() => PlaySFX(clickSFX);
    public void SwipeSongVinylSFX() => PlaySFX(changeSongSFX);
    public void BackToMainMenuSFX() => PlaySFX(backToMainMenuSFX);
    public void SwitchToHarmonyModeSFX() => PlaySFX(switchToHarmonyModeSFX);
    public void SwitchToTonveraModeSFX() => PlaySFX(switchToTonveraModeSFX);
    public void OpenCommunityMenuSFX() => PlaySFX(openCommunityMenuSFX);
    public void OpenProfileMenuSFX() => PlaySFX(openProfileMenuSFX);
    public void OpenSettingsMenuSFX() => PlaySFX(openSettingsMenuSFX);
    public void CloseSettingsMenuSFX() => PlaySFX(closeSettingsMenuSFX);
    public void OpenLeaderboardMenuSFX() => PlaySFX(openLeaderboardMenuSFX);
    public void OpenStoreMenuSFX() => PlaySFX(openStoreMenuSFX);
    public void OpenPlaylistSFX() => PlaySFX(openPlaylistSFX);
    public void AmbassadorClickSFX() => PlaySFX(ambassadorClickSFX);
    public void ClickStreakSFX() => PlaySFX(clickStreakSFX);
    public void FeedbackSFX() => PlaySFX(feedbackSFX);
    public void JourneyPopupSFX() => PlaySFX(journeyPopupSFX);
    public void ShareProfileSFX() => PlaySFX(shareProfileSFX);
    public void SyncAudioSFX() => PlaySFX(syncAudioSFX);
    public void GemsGainedSFX() => PlaySFX(gemsGainedSFX);
    public void AddFriendSFX() => PlaySFX(addFriendSFX);
    public void ClaimButtonSFX() => PlaySFX(claimButtonSFX);
    public void OpenGiftSFX() => PlaySFX(openGiftSFX);
    public void Mascot1SFX() => PlaySFX(mascot1SFX);
    public void Mascot2SFX() => PlaySFX(mascot2SFX);
}
