/*
 * Checks how leaderboard data becomes visible rows and how filter changes fetch boards without
 * letting a slow answer replace a newer one. The nested Boards class stands in for both the board
 * source and the waiting panel. A fetch started by the view stays in Pending until the test
 * completes it, then appends its board to Fetched, from where the view reads it through Latest.
 * Tests of plain row rules skip the fetch and call PopulateData directly, while the filter tests
 * start a view task, finish its fetch and await it.
 */
using TonveraPlay.Backend;
using TonveraPlay.Community;

namespace TonveraPlay.Tests.Community;

public class LeaderboardBoardsTests
{
    /// <summary>Fetches finish when the test completes them, each appending its board the way the gateway does.</summary>
    private sealed class Boards : IBoardSource, IWaitingPanel
    {
        public readonly List<GenreData> Fetched = [];
        /// <summary>
        /// Kept in the order of asking, so index 0 is the oldest fetch and a test can finish a
        /// later one first.
        /// </summary>
        public readonly List<(string Board, int Rows, TaskCompletionSource Done)> Pending = [];
        /// <summary>
        /// Full boards by name, before the cut to the number of rows asked for. A board without an
        /// entry is answered as empty.
        /// </summary>
        public Dictionary<string, List<LeaderboardValues>> Harmony { get; } = [];
        public bool Waiting { get; private set; }

        public async Task Fetch(string board, int rows)
        {
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            Pending.Add((board, rows, done));
            // The board is added only after this wait, so a fetch that ends in an exception leaves
            // Fetched unchanged.
            await done.Task;
            var all = Harmony.GetValueOrDefault(board) ?? [];
            Fetched.Add(new GenreData { genreName = board, leaderboardData = new LeaderboardData { harmonyGlobal = all.Take(rows).ToList(), tonveraGlobal = [] } });
        }

        /// <summary>
        /// Takes the last match, so a board fetched twice gives its newer copy, and one never
        /// fetched gives null.
        /// </summary>
        public GenreData? Latest(string board) => Fetched.LastOrDefault(b => b.genreName == board);
        public LeaderboardValues? OwnHarmony { get; set; }
        public LeaderboardValues? OwnTonvera { get; set; }
        public User? OwnRecord { get; set; } = new() { userId = "me", username = "Me", avatarIndex = 3, countryCode = "PT" };
        public int AvatarCount => 16;
        public void Show() => Waiting = true;
        public void Hide() => Waiting = false;

        /// <summary>Completes the fetch at <paramref name="i"/> and waits for the view that asked for it to be done with the answer.</summary>
        public async Task Finish(int i, Task view)
        {
            // Waiters resume asynchronously, so the caller's view task has to be awaited before
            // its rows or the waiting flag are checked.
            Pending[i].Done.SetResult();
            await view;
        }
    }

    private readonly Boards _boards = new();
    private readonly LeaderboardBoards _view;
    private int _guest = 41;

    /// <summary>
    /// The same object serves as board source and waiting panel. The guest counter gives 41 first
    /// and goes up at each call, so a guest's name tells how many numbers were used before it.
    /// </summary>
    public LeaderboardBoardsTests() => _view = new LeaderboardBoards(_boards, _boards, () => _guest++);

    private static LeaderboardValues Row(string id, float score, string name = "", string country = "PT", int avatar = 1) =>
        new() { userId = id, username = name, score = score, countryCode = country, displayImageIndex = avatar, rank = 2 };

    /// <summary>
    /// Writes the visible rows as place:name:score, so hidden rows vanish from the text but leave a
    /// gap in the places.
    /// </summary>
    private static string Show(IEnumerable<BoardRow> rows) => string.Join(" ", rows.Where(r => r.Visible).Select(r => $"{r.PlaceText}:{r.Name}:{r.ScoreText}"));

    [Fact]
    public void Global_rows_skip_score_zero_keep_places_name_guests_and_cut_fractions()
    {
        // Zero stands second and is hidden but still uses up place 2, so the guest is third.
        // 1234.9 is cut to 1234, not rounded to 1235. Avatar 77 is beyond the 16 available and
        // becomes 0, and the null second list gives an empty board.
        _view.PopulateData([Row("a", 1234.9f, "Ana"), Row("z", 0, "Zero"), Row("g", 800, ""), Row("b", 500, "Bea", avatar: 77)], null);

        Assert.Equal("1:Ana:1234 3:Guest#41:800 4:Bea:500", Show(_view.HarmonyGlobal));
        Assert.Equal(0, _view.HarmonyGlobal[^1].AvatarIndex);
        Assert.Empty(_view.TonveraGlobal);

        _view.PopulateData([Row("g", 800, "")], null);
        Assert.Equal("1:Guest#42:800", Show(_view.HarmonyGlobal)); // a new number at every rebuild
    }

    [Fact]
    public void The_own_row_shows_its_place_or_a_dash_outside_the_fetched_rows_and_the_player_without_a_row()
    {
        // This row has no index, so its place is a dash. With no Tonvera row at all, the name and
        // avatar 3 come from the player's own record instead.
        _boards.OwnHarmony = Row("me", 300, "Me");
        _boards.OwnTonvera = null;
        _view.PopulateData([], []);
        Assert.Equal("-:Me:300", Show([_view.HarmonyOwn]));
        Assert.Equal(("-", "Me", 3), (_view.TonveraOwn.PlaceText, _view.TonveraOwn.Name, _view.TonveraOwn.AvatarIndex));

        // With index 7 the place is shown. The empty name stays empty here, unlike on the global
        // board, where it would become a guest.
        _boards.OwnHarmony = new LeaderboardValues { userId = "me", username = "", score = 300, index = 7 };
        _view.PopulateData([], []);
        Assert.Equal("7::300", Show([_view.HarmonyOwn]));
    }

    [Fact]
    public void Friends_lists_take_friends_among_the_latest_total_board_with_stored_names_and_score_zero_kept()
    {
        // "far" is a friend who is not on the board and so gets no row; "x" and "me" are on the
        // board but not friends.
        _boards.OwnRecord!.friends = new() { ["f1"] = true, ["f2"] = true, ["far"] = true };
        _boards.Fetched.Add(new GenreData
        {
            genreName = "total",
            leaderboardData = new LeaderboardData { harmonyGlobal = [Row("x", 900, "X"), Row("f2", 700, ""), Row("me", 600, "Me"), Row("f1", 0, "F1")] },
        });

        _view.PopulateDataFriends();

        // Places are counted among the friends: f2 is second on the board but first here. F1 keeps
        // its row with score zero, with a dash for its place, and f2's empty stored name is not
        // replaced by a guest name.
        Assert.Equal("1::700 -:F1:0", Show(_view.HarmonyFriends));
        Assert.Empty(_view.TonveraFriends);
    }

    [Theory]
    [InlineData("", "total", 50)]
    [InlineData("salsa", "salsa", 50)]
    public async Task Global_view_fetches_fifty_rows_of_the_board(string genre, string board, int rows)
    {
        // An empty genre stands for the "total" board. The waiting panel must be up as soon as the
        // call returns, before any answer.
        Task view = _view.FinalApplyLeaderboardFilter(genre, "");
        Assert.Equal((board, rows), (_boards.Pending[0].Board, _boards.Pending[0].Rows));
        Assert.True(_boards.Waiting);
        await _boards.Finish(0, view);
        await view;
        Assert.False(_boards.Waiting);
    }

    [Fact]
    public async Task The_country_view_fetches_two_hundred_rows_and_shows_the_players_country_at_its_full_board_places()
    {
        // Players 3, 17, 42 and 230 share the country of the player's own record. The fetch stops
        // at 200 rows, so the last of them never arrives.
        _boards.Harmony["total"] = Enumerable.Range(1, 250).Select(i => Row("p" + i, 10000 - i, "P" + i, country: i is 3 or 17 or 42 or 230 ? "PT" : "ES")).ToList();

        Task view = _view.SelectMyCountry();
        Assert.Equal(("total", 200), (_boards.Pending[0].Board, _boards.Pending[0].Rows));
        await _boards.Finish(0, view);
        await view;

        Assert.Equal("MY COUNTRY", _view.Title);
        // Rows from other countries are hidden, not removed: all 200 stay in the list, and that is
        // why the visible ones keep places 3, 17 and 42 instead of 1, 2 and 3.
        Assert.Equal(200, _view.HarmonyGlobal.Count);
        Assert.Equal(["3", "17", "42"], _view.HarmonyGlobal.Where(r => r.Visible).Select(r => r.PlaceText));
    }

    [Fact]
    public async Task My_country_without_a_country_code_fetches_fifty_rows_and_hides_nothing()
    {
        // Without a code there is no country to filter by, so the fetch falls back to the global
        // size of 50, though the title still says MY COUNTRY.
        _boards.OwnRecord = new User { countryCode = null };
        Task view = _view.SelectMyCountry();
        Assert.Equal(50, _boards.Pending[0].Rows);
        Assert.Equal("MY COUNTRY", _view.Title);
        await _boards.Finish(0, view);
        await view;
    }

    /// <summary>
    /// Two filter changes in quick succession; the older fetch answers last and is dropped:
    /// <code>
    /// chip "salsa"  |-------------------------------| salsa board arrives (dropped)
    /// chip "kizomba"      |-----------| kizomba board arrives (shown, waiting panel hidden)
    /// </code>
    /// </summary>
    [Fact]
    public async Task A_slow_older_board_arriving_after_a_newer_one_is_never_shown()
    {
        _boards.Harmony["salsa"] = [Row("s", 900, "Salsero")];
        _boards.Harmony["kizomba"] = [Row("k", 800, "Kizombeiro")];

        Task salsa = _view.TapGenreChip("salsa");
        Task kizomba = _view.TapGenreChip("kizomba");
        // Finishes the newer fetch first. The panel must go away now, although the older fetch is
        // still open.
        await _boards.Finish(1, kizomba);
        await kizomba;
        Assert.Equal("1:Kizombeiro:800", Show(_view.HarmonyGlobal));
        Assert.False(_boards.Waiting);

        // The salsa board does get added to Fetched, but the view that asked for it is out of
        // date, so rows and selected genre must stay as they are.
        await _boards.Finish(0, salsa);
        await salsa;
        Assert.Equal("1:Kizombeiro:800", Show(_view.HarmonyGlobal));
        Assert.Equal("kizomba", _view.SelectedGenre);
    }

    [Fact]
    public async Task The_waiting_panel_stays_while_a_newer_fetch_runs_and_hides_when_a_fetch_fails()
    {
        Task first = _view.TapGenreChip("salsa");
        Task second = _view.TapGenreChip("kizomba");
        // The older fetch completes while the newer one is open; it may not hide a panel that now
        // belongs to the newer one.
        await _boards.Finish(0, first);
        await first;
        Assert.True(_boards.Waiting); // the newer fetch is still out

        // Set directly because Finish can only succeed. The await below must not throw: the view
        // takes in the failure and hides the panel.
        _boards.Pending[1].Done.SetException(new IOException("connection lost"));
        await second;
        Assert.False(_boards.Waiting);
        Assert.Empty(_view.HarmonyGlobal);
    }

    [Fact]
    public async Task Chips_select_in_lower_case_and_the_marked_chip_returns_to_all_genres()
    {
        Task t = _view.TapGenreChip("Salsa");
        Assert.Equal(("salsa", "salsa"), (_view.SelectedGenre, _view.SelectedChip));
        await _boards.Finish(0, t);

        // Tapping the marked chip again clears the selection, and the empty genre then fetches
        // "total".
        t = _view.TapGenreChip("salsa");
        Assert.Equal(("", "", "total"), (_view.SelectedGenre, _view.SelectedChip, _boards.Pending[1].Board));
        await _boards.Finish(1, t);

        t = _view.ResetAllFilters(); // an empty genre still fetches "total" again
        Assert.Equal(("total", "total", 3), (_view.SelectedGenre, _view.SelectedChip, _boards.Pending.Count));
        await _boards.Finish(2, t);
        // The filters are already at "total", so this reset fetches nothing and completes without
        // a Finish. If it did start a fetch, the await would hang.
        await _view.ResetAllFilters();
        Assert.Equal(3, _boards.Pending.Count);
    }
}
