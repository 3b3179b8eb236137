using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Tests.Shell;

/// <summary>A sound manager with its three sources and short silent clips standing in for the music and sounds.</summary>
internal static class SoundFixture
{
    public static SoundManager AddSoundManager(GameObject owner)
    {
        var sound = MenuSounds.Build(owner, loadClips: false);
        sound.mainBGMusic = AudioClip.Silent("music-main", 30);
        sound.storeBGMusic = AudioClip.Silent("music-store", 30);
        sound.communityBGMusic = AudioClip.Silent("music-community", 30);
        foreach (var field in typeof(SoundManager).GetFields().Where(f => f.FieldType == typeof(AudioClip) && f.Name.EndsWith("SFX", StringComparison.Ordinal)))
            field.SetValue(sound, AudioClip.Silent(field.Name, 0.5f));
        return sound;
    }
}
