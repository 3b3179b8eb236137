using TonveraPlay.Engine;

namespace TonveraPlay.Community;

/// <summary>Avatar indices from other players' records and rows: anything outside the picture list shows the first avatar.</summary>
public static class AvatarIndex
{
    public static int Safe(int index, int avatarCount, string who)
    {
        if (index >= 0 && index < avatarCount) return index;
        if (avatarCount > 0) Log.Warning($"Avatar index {index} of {who} is outside the {avatarCount} avatars; the first one is shown.");
        return 0;
    }
}
