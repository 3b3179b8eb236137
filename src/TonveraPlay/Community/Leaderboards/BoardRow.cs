using System.Globalization;
using TonveraPlay.Backend;

namespace TonveraPlay.Community;

/// <summary>One shown board row: a player's standing in one mode, with the place shown beside it.</summary>
public sealed class BoardRow
{
    public string Name { get; init; } = "";
    public string UserId { get; init; } = "";
    public float Score { get; init; }
    public int Rank { get; init; }
    public int AvatarIndex { get; init; }

    /// <summary>The place shown; 0 when the player has none among the fetched rows.</summary>
    public int Place { get; init; }

    public int Bronze { get; init; }
    public int Silver { get; init; }
    public int Gold { get; init; }
    public int Diamond { get; init; }
    public string CountryName { get; init; } = "";
    public string CountryCode { get; init; } = "";

    /// <summary>False for rows of other countries in the country view.</summary>
    public bool Visible { get; internal set; } = true;

    /// <summary>The score's whole part, the fraction cut.</summary>
    public string ScoreText => float.IsFinite(Score) ? ((long)MathF.Truncate(Score)).ToString(CultureInfo.InvariantCulture) : "0";

    /// <summary>The place, or "-" for no place or no score.</summary>
    public string PlaceText => Score == 0 || Place == 0 ? "-" : Place.ToString(CultureInfo.InvariantCulture);

    public string RankText => Rank.ToString(CultureInfo.InvariantCulture);

    public static BoardRow From(LeaderboardValues v, string name, int place, int avatarCount) => new()
    {
        Name = name,
        UserId = v.userId ?? "",
        Score = v.score,
        Rank = v.rank,
        AvatarIndex = Community.AvatarIndex.Safe(v.displayImageIndex, avatarCount, "board row " + (v.userId ?? "")),
        Place = place,
        Bronze = v.medalBronzeCount,
        Silver = v.medalSilverCount,
        Gold = v.medalGoldCount,
        Diamond = v.medalDiamondCount,
        CountryName = v.countryName ?? "",
        CountryCode = v.countryCode ?? "",
    };
}
