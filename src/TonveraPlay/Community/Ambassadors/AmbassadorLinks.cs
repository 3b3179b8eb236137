using TonveraPlay.Backend;

namespace TonveraPlay.Community;

/// <summary>The card's link buttons: one per outside link the profile has, in a fixed order.</summary>
public static class AmbassadorLinks
{
    /// <summary>Button names in card order.</summary>
    public static readonly string[] Kinds = ["instagram", "facebook", "tiktok", "spotify", "soundcloud", "website", "youtube"];

    /// <summary>The links in card order, each with its button's kind; absent and empty links are left out.</summary>
    public static List<(string Kind, string Url)> Of(AmbassadorData data)
    {
        string?[] links = [data.instagramLink, data.facebookLink, data.tiktokLink, data.spotifyLink, data.soundcloudLink, data.websiteLink, data.youtubeLink];
        var shown = new List<(string, string)>();
        for (int i = 0; i < Kinds.Length; i++)
        {
            if (!string.IsNullOrEmpty(links[i])) shown.Add((Kinds[i], links[i]!));
        }
        return shown;
    }
}
