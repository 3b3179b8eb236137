/*
 * Sets up the menu's audio in two stages: `Build` creates the sources and hands back the manager,
 * while `LoadClips` fills the manager's clip fields one file after another. A clip field is
 * therefore not filled until its turn comes, and keeps what it had when `Load` gives null. `Load`
 * keeps no state of its own, so it can also be awaited by itself for a single clip.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>Makes the sound manager with its three sources and loads its clips from <c>content/sounds/</c> in the background.</summary>
public static class MenuSounds
{
    /// <summary>The sound manager with its sources on <paramref name="owner"/>; its clips load in the background unless told not to.</summary>
    public static SoundManager Build(GameObject owner, bool loadClips = true)
    {
        var sound = owner.AddComponent<SoundManager>();
        sound.audioSourceBG = Child(owner, "Screen Music");
        // Of the three sources, just the background music repeats; the song and interface sources
        // keep their default.
        sound.audioSourceBG.loop = true;
        sound.audioSourceSongs = Child(owner, "Song");
        sound.audioSourceSFX = Child(owner, "Interface Sounds");
        // The task is discarded, so the caller gets the manager while clips may still be loading;
        // passing false leaves the clip fields alone.
        if (loadClips) _ = LoadClips(sound);
        return sound;
    }

    private static AudioSource Child(GameObject owner, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(owner.Transform, worldPositionStays: false);
        return go.AddComponent<AudioSource>();
    }

    private static async Task LoadClips(SoundManager s)
    {
        (string File, Action<AudioClip> Set)[] clips =
        [
            ("music-main", c => s.mainBGMusic = c), ("music-store", c => s.storeBGMusic = c), ("music-community", c => s.communityBGMusic = c),
            ("ui-click", c => s.clickSFX = c), ("ui-change-song", c => s.changeSongSFX = c), ("ui-back-to-menu", c => s.backToMainMenuSFX = c),
            ("ui-switch-harmony", c => s.switchToHarmonyModeSFX = c), ("ui-switch-tonvera", c => s.switchToTonveraModeSFX = c),
            ("ui-open-community", c => s.openCommunityMenuSFX = c), ("ui-open-profile", c => s.openProfileMenuSFX = c),
            ("ui-open-settings", c => s.openSettingsMenuSFX = c), ("ui-close-settings", c => s.closeSettingsMenuSFX = c),
            ("ui-open-leaderboard", c => s.openLeaderboardMenuSFX = c), ("ui-open-store", c => s.openStoreMenuSFX = c),
            ("ui-open-playlist", c => s.openPlaylistSFX = c), ("ui-gems-gained", c => s.gemsGainedSFX = c), ("ui-add-friend", c => s.addFriendSFX = c),
            ("ui-ambassador-click", c => s.ambassadorClickSFX = c), ("ui-claim", c => s.claimButtonSFX = c), ("ui-click-streak", c => s.clickStreakSFX = c),
            ("ui-feedback", c => s.feedbackSFX = c), ("ui-journey-popup", c => s.journeyPopupSFX = c), ("ui-mascot-1", c => s.mascot1SFX = c),
            ("ui-mascot-2", c => s.mascot2SFX = c), ("ui-open-gift", c => s.openGiftSFX = c), ("ui-share-profile", c => s.shareProfileSFX = c),
            ("ui-sync-audio", c => s.syncAudioSFX = c),
        ];
        // Loads run in list order, one at a time, so the music tracks at the top are ready before
        // the interface sounds.
        foreach (var (file, set) in clips)
        {
            AudioClip? clip = await Load(file);
            // The manager can be destroyed during the await, so this check must follow it and
            // precede the assignment; it also ends the remaining loads.
            if (s.IsDestroyed) return;
            // One missing clip costs just its own sound: the loop goes on to the next file.
            if (clip is not null) set(clip);
        }
    }

    /// <summary>A clip of <c>sounds/</c>, or null with a log line when the file is missing or cannot be decoded.</summary>
    public static async Task<AudioClip?> Load(string name)
    {
        string path;
        try
        {
            // The name comes without folder or extension: "ui-click" becomes
            // "sounds/ui-click.ogg".
            path = Resources.ResolvePath("sounds/" + name + ".ogg");
        }
        catch (ResourceException e)
        {
            Log.Warning("Sound not found: " + e.Message);
            return null;
        }
        // A path can resolve without a file behind it, so existence is tested apart from the
        // exception above.
        if (!File.Exists(path))
        {
            Log.Warning("Sound not found: sounds/" + name + ".ogg");
            return null;
        }
        AudioClip clip = await AudioClipLoader.LoadOggAsync(path);
        // A failed decode shows in the clip's load state, not as null, so it is turned into null
        // here for callers.
        if (clip.loadState == AudioDataLoadState.Failed)
        {
            Log.Warning("Sound not loaded: " + name);
            return null;
        }
        return clip;
    }
}
