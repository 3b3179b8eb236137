namespace TonveraPlay.Shell.Profile;

/// <summary>Avatar indices as any record holds them, own or another player's.</summary>
public static class AvatarPictures
{
    /// <summary>The picture of <paramref name="index"/>; the first picture when the index is outside the list, null when there is none.</summary>
    public static string? Of(IReadOnlyList<string> pictures, int index)
    {
        if (pictures.Count == 0) return null;
        return pictures[Valid(index, pictures.Count)];
    }

    /// <summary><paramref name="index"/> when it names one of <paramref name="count"/> pictures, otherwise 0.</summary>
    public static int Valid(int index, int count) => index >= 0 && index < count ? index : 0;
}
