using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Community;

/// <summary>
/// The boards screen's four lists and two own rows, and its filters: one genre (a chip strip; "total" and ""
/// both mean all genres) and the Global / My country toggle. A filter change clears the global lists and
/// fetches again: 50 rows per mode, or 200 in the country view, where other countries' rows are hidden.
/// Only the newest fetch fills the lists; an older answer arriving later is dropped.
/// </summary>
public sealed class LeaderboardBoards
{
    public const string TOTAL = ProgressTotals.TOTAL_BOARD;
    public const int GLOBAL_ROWS = 50;
    public const int COUNTRY_ROWS = 200;
    public const string TITLE_GLOBAL = "GLOBAL";
    public const string TITLE_MY_COUNTRY = "MY COUNTRY";

    private readonly IBoardSource _source;
    private readonly IWaitingPanel? _waiting;
    private readonly Func<int> _guestNumber;
    private readonly LatestOnly _fetches = new();

    public LeaderboardBoards(IBoardSource source, IWaitingPanel? waiting, Func<int>? guestNumber = null)
    {
        _source = source;
        _waiting = waiting;
        _guestNumber = guestNumber ?? BoardRows.RandomGuestNumber;
    }

    public List<BoardRow> HarmonyGlobal { get; private set; } = [];
    public List<BoardRow> TonveraGlobal { get; private set; } = [];
    public List<BoardRow> HarmonyFriends { get; private set; } = [];
    public List<BoardRow> TonveraFriends { get; private set; } = [];
    public BoardRow HarmonyOwn { get; private set; } = new();
    public BoardRow TonveraOwn { get; private set; } = new();

    public string SelectedGenre { get; private set; } = "";
    public string SelectedCountry { get; private set; } = "";

    /// <summary>The marked genre chip's name ("" when none is).</summary>
    public string SelectedChip { get; private set; } = "";

    public string Title { get; private set; } = TITLE_GLOBAL;

    /// <summary>True while the Global toggle is the lit one.</summary>
    public bool GlobalSelected { get; private set; } = true;

    public event Action? Changed;

    /// <summary>Fills the global lists and own rows from the latest fetched board with that key.</summary>
    public void PopulateLeaderboard(string genre)
    {
        GenreData? board = _source.Latest(genre);
        if (board is null)
        {
            Log.Info("Genre " + genre + " not found.");
            return;
        }
        PopulateData(board.leaderboardData?.harmonyGlobal, board.leaderboardData?.tonveraGlobal);
    }

    public void PopulateData(List<LeaderboardValues>? harmony, List<LeaderboardValues>? tonvera)
    {
        int avatars = _source.AvatarCount;
        HarmonyGlobal = BoardRows.Global(harmony, avatars, _guestNumber);
        TonveraGlobal = BoardRows.Global(tonvera, avatars, _guestNumber);
        HarmonyOwn = BoardRows.Own(_source.OwnHarmony, _source.OwnRecord, avatars);
        TonveraOwn = BoardRows.Own(_source.OwnTonvera, _source.OwnRecord, avatars);
        Changed?.Invoke();
    }

    /// <summary>The friends lists from the latest "total" board; empty when none was fetched.</summary>
    public void PopulateDataFriends()
    {
        LeaderboardData? total = _source.Latest(TOTAL)?.leaderboardData;
        var friends = _source.OwnRecord?.friends;
        int avatars = _source.AvatarCount;
        HarmonyFriends = BoardRows.Friends(total?.harmonyGlobal, friends, avatars);
        TonveraFriends = BoardRows.Friends(total?.tonveraGlobal, friends, avatars);
        Changed?.Invoke();
    }

    /// <summary>Clears the global lists and fetches the board of <paramref name="genre"/> for <paramref name="country"/> ("" for all).</summary>
    public Task FinalApplyLeaderboardFilter(string genre, string country)
    {
        HarmonyGlobal = [];
        TonveraGlobal = [];
        SelectedCountry = country;
        SelectedGenre = genre;
        Changed?.Invoke();
        string board = genre == "" ? TOTAL : genre;
        return LoadAndPopulateLeaderboard(board, country == "" ? GLOBAL_ROWS : COUNTRY_ROWS);
    }

    private async Task LoadAndPopulateLeaderboard(string board, int rows)
    {
        int ticket = _fetches.Begin();
        _waiting?.Show();
        try
        {
            await _source.Fetch(board, rows);
            if (!_fetches.IsLatest(ticket)) return;
            PopulateLeaderboard(board);
            if (SelectedCountry != "")
            {
                BoardRows.ShowOnlyCountry(HarmonyGlobal, SelectedCountry);
                BoardRows.ShowOnlyCountry(TonveraGlobal, SelectedCountry);
                Changed?.Invoke();
            }
        }
        catch (Exception e)
        {
            Log.Error("Error loading leaderboard data: " + e.Message);
        }
        finally
        {
            if (_fetches.IsLatest(ticket)) _waiting?.Hide();
        }
    }

    /// <summary>A chip tap: the marked chip goes back to all genres; another chip selects its genre (in lower case).</summary>
    public Task TapGenreChip(string genreName)
    {
        if (SelectedChip == genreName)
        {
            SelectedChip = "";
            return FinalApplyLeaderboardFilter("", SelectedCountry);
        }
        return SelectLeaderboardFilterGenre(genreName.ToLowerInvariant());
    }

    public Task SelectLeaderboardFilterGenre(string genreName)
    {
        SelectedChip = genreName;
        return FinalApplyLeaderboardFilter(genreName, SelectedCountry);
    }

    public Task UnselectLeaderboardFilterGenre() => FinalApplyLeaderboardFilter("", SelectedCountry);

    /// <summary>The country view of the player's own country (all rows when the record has no country).</summary>
    public Task SelectMyCountry()
    {
        Title = TITLE_MY_COUNTRY;
        GlobalSelected = false;
        return FinalApplyLeaderboardFilter(SelectedGenre, _source.OwnRecord?.countryCode ?? "");
    }

    public Task SelectGlobal()
    {
        Title = TITLE_GLOBAL;
        GlobalSelected = true;
        return FinalApplyLeaderboardFilter(SelectedGenre, "");
    }

    /// <summary>Back to the global view of all genres when the screen closes.</summary>
    public Task ResetAllFilters()
    {
        if (SelectedGenre == TOTAL && SelectedCountry == "") return Task.CompletedTask;
        SelectedChip = TOTAL;
        Title = TITLE_GLOBAL;
        GlobalSelected = true;
        return FinalApplyLeaderboardFilter(TOTAL, "");
    }

    /// <summary>Makes every fetch still on its way stale (the screen is going away).</summary>
    public void DropPendingFetches()
    {
        _fetches.Invalidate();
        _waiting?.Hide();
    }
}
