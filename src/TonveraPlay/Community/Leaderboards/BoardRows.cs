using TonveraPlay.Backend;

namespace TonveraPlay.Community;

/// <summary>How fetched board rows become shown rows: the global lists, the own row and the friends lists.</summary>
public static class BoardRows
{
    public const string GUEST = "Guest#";

    /// <summary>A guest number from 0 to 9998, drawn anew at every rebuild.</summary>
    public static int RandomGuestNumber() => Random.Shared.Next(0, 9999);

    /// <summary>
    /// A global list: rows with score 0 are left out, yet count for the places of the rows after them;
    /// a row without a name shows "Guest#" and a number.
    /// </summary>
    public static List<BoardRow> Global(IReadOnlyList<LeaderboardValues?>? fetched, int avatarCount, Func<int> guestNumber)
    {
        var shown = new List<BoardRow>();
        if (fetched is null) return shown;
        for (int i = 0; i < fetched.Count; i++)
        {
            LeaderboardValues? v = fetched[i];
            if (v is null || v.score == 0) continue;
            string name = string.IsNullOrEmpty(v.username) ? GUEST + guestNumber() : v.username;
            shown.Add(BoardRow.From(v, name, i + 1, avatarCount));
        }
        return shown;
    }

    /// <summary>
    /// The player's own row: the fetched row with its place (0 when outside the fetched rows). A player
    /// without a row at all sees their own name and avatar.
    /// </summary>
    public static BoardRow Own(LeaderboardValues? own, User? record, int avatarCount)
    {
        if (own is null || string.IsNullOrEmpty(own.userId))
        {
            return new BoardRow
            {
                Name = record?.username ?? "",
                UserId = record?.userId ?? "",
                Rank = record?.rank ?? 0,
                AvatarIndex = AvatarIndex.Safe(record?.avatarIndex ?? 0, avatarCount, "the player"),
            };
        }
        return BoardRow.From(own, own.username ?? "", own.index, avatarCount);
    }

    /// <summary>The player's friends among the fetched rows, in board order, placed from 1; names as stored, score-0 rows kept.</summary>
    public static List<BoardRow> Friends(IReadOnlyList<LeaderboardValues?>? fetched, IReadOnlyDictionary<string, bool>? friends, int avatarCount)
    {
        var shown = new List<BoardRow>();
        if (fetched is null || friends is null || friends.Count == 0) return shown;
        foreach (LeaderboardValues? v in fetched)
        {
            if (v is null || string.IsNullOrEmpty(v.userId) || !friends.ContainsKey(v.userId)) continue;
            shown.Add(BoardRow.From(v, v.username ?? "", shown.Count + 1, avatarCount));
        }
        return shown;
    }

    /// <summary>The country view: rows of other countries are hidden; the shown rows keep their places.</summary>
    public static void ShowOnlyCountry(IEnumerable<BoardRow> rows, string countryCode)
    {
        foreach (BoardRow row in rows) row.Visible = row.CountryCode == countryCode;
    }
}
