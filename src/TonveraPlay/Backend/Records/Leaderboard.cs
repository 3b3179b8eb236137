using System.Text.Json.Serialization;

namespace TonveraPlay.Backend;

/// <summary>One leaderboard row at <c>leaderboard/&lt;board&gt;/&lt;mode&gt;/&lt;uid&gt;</c>.</summary>
public sealed class LeaderboardValues
{
    public int displayImageIndex { get; set; }
    public int medalBronzeCount { get; set; }
    public int medalDiamondCount { get; set; }
    public int medalGoldCount { get; set; }
    public int medalSilverCount { get; set; }
    public string? username { get; set; }
    public int rank { get; set; }
    public float score { get; set; }
    public string? userId { get; set; }
    public string? countryCode { get; set; }
    public string? countryName { get; set; }

    /// <summary>1-based place in a loaded board, 0 otherwise; never stored.</summary>
    [JsonIgnore]
    public int index { get; set; }
}

/// <summary>The rows of one board in both modes.</summary>
public sealed class LeaderboardData
{
    public List<LeaderboardValues> harmonyGlobal { get; set; } = [];
    public List<LeaderboardValues> tonveraGlobal { get; set; } = [];
}

/// <summary>A board: "total" or a genre in lower case, with its rows.</summary>
public sealed class GenreData
{
    public string? genreName { get; set; }
    public LeaderboardData? leaderboardData { get; set; }
}

/// <summary>Wrapper kept for its shape; nothing reads boards through it.</summary>
public sealed class Leaderboard
{
    public List<GenreData>? genres { get; set; }
}
