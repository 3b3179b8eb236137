/*
 * Tests how the sound manager shares music between two sources while the clock is moved by Step
 * and Advance. The song source plays the carousel song twice and then the main loop; the screen
 * source plays the store and community music, and a third source plays interface sounds. Fades
 * take 2 seconds, so the waits are chosen to fall inside or just past one. Each test gets its own
 * platform and manager, and Dispose releases the platform.
 */
using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Tests.Shell;

public class SoundManagerTests : IDisposable
{
    private readonly HeadlessPlatform _p = new();
    private readonly SoundManager _sound;
    /// <summary>
    /// Three seconds is longer than the 2-second fade, so the song reaches full volume within its
    /// first play.
    /// </summary>
    private readonly AudioClip _song = AudioClip.Silent("carousel song", 3);

    public SoundManagerTests()
    {
        _sound = SoundFixture.AddSoundManager(new GameObject("Sound"));
        _p.Step();
    }

    public void Dispose() => _p.Dispose();

    private AudioSource Song => _sound.audioSourceSongs!;
    private AudioSource Screen => _sound.audioSourceBG!;

    // 0 s play 1 ........ 3 s play 2 ........ 6 s main loop, fading in over 2 s
    [Fact]
    public void The_carousel_song_plays_twice_then_the_main_loop_fades_in()
    {
        Prefs.SetInt(GamePrefs.Keys.BGSound, 1);
        _sound.PlaySong(_song);
        _p.Advance(1);
        // One second into the 2-second fade gives half volume.
        Assert.Equal(0.5f, Song.volume, 1);
        _p.Advance(2.5);
        Assert.Same(_song, Song.clip);
        Assert.True(Song.isPlaying);
        // At 3.5 s the second play is under way, and playCount counts the one that has finished.
        Assert.Equal(1, _sound.playCount);

        _p.Advance(3);
        Assert.Same(_sound.mainBGMusic, Song.clip);
        Assert.True(Song.loop);
        // At 6.5 s the main loop is half a second into its fade; 2.1 s later it must be full.
        Assert.True(Song.volume < 1f);
        _p.Advance(2.1);
        Assert.Equal(1f, Song.volume);
    }

    [Fact]
    public void Without_background_sound_the_song_source_falls_silent_after_the_second_play()
    {
        Prefs.SetInt(GamePrefs.Keys.BGSound, 0);
        _sound.PlaySong(_song);
        _p.Advance(6.5);
        Assert.False(Song.isPlaying);
        Assert.Same(_song, Song.clip);
    }

    [Fact]
    public void Store_music_restarts_while_fading_in_and_is_left_alone_once_full()
    {
        _sound.PlaySong(_song);
        _sound.PlayStoreBGMusic();
        _p.Advance(1);
        // The song has already faded out after 1 s, while the store music is still rising.
        Assert.Equal(0f, Song.volume);
        float during = Screen.volume;
        _sound.PlayStoreBGMusic();
        Assert.True(Screen.volume < during); // restarted from 0
        _p.Advance(2.5);
        Assert.Equal(1f, Screen.volume);
        _sound.PlayStoreBGMusic();
        Assert.Equal(1f, Screen.volume);
    }

    [Fact]
    public void Home_after_community_replays_the_carousel_song_from_the_start_but_leaderboards_from_home_leave_it()
    {
        _sound.PlaySong(_song);
        // Waits past the fade, so a full volume afterwards shows that the leaderboard call did not
        // touch the song.
        _p.Advance(2.5);
        _sound.PlayLeaderboardBGMusic();
        Assert.Equal(1f, Song.volume); // still the carousel song, untouched

        _sound.PlayCommunityBGMusic();
        _p.Advance(2.2);
        Assert.Equal(0f, Song.volume);
        Assert.Equal(1f, Screen.volume);
        _sound.PlayMainScreenBGMusic();
        Assert.Equal(0f, Screen.volume);
        Assert.Same(_song, Song.clip);
        // The count is back at 0, so the song gets both of its plays again.
        Assert.Equal(0, _sound.playCount);
        Assert.True(Song.time < 0.1f);
    }

    [Fact]
    public void Turning_background_sound_off_mutes_the_main_loop_but_not_a_carousel_song()
    {
        Prefs.SetInt(GamePrefs.Keys.BGSound, 1);
        _sound.PlaySong(_song);
        _sound.MuteBGAudio(true);
        Assert.False(Song.mute);
        Assert.True(Screen.mute);

        // Puts the main loop on the song source, which muting then does affect.
        _sound.PlayNormalBG();
        _sound.MuteBGAudio(true);
        Assert.True(Song.mute);
        _sound.PlaySong(_song);
        Assert.False(Song.mute); // a new song always plays unmuted
    }

    [Fact]
    public void A_second_interface_sound_cuts_the_first()
    {
        _sound.ClickSFX();
        // One step is much shorter than the half-second clip, so the click is still playing when
        // the store sound replaces it.
        _p.Step();
        _sound.OpenStoreMenuSFX();
        Assert.Same(_sound.openStoreMenuSFX, _sound.audioSourceSFX!.clip);
        Assert.True(_sound.audioSourceSFX.isPlaying);
        Assert.True(_sound.audioSourceSFX.time < 0.05f);
    }
}
