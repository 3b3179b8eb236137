/*
 * Runs the welcome-back popup and keeps its state between openings. ShowSummaryStart opens it at
 * most once per session flag and records where the streak widget sits, so it has to run before the
 * first ClosePopup, which flies the day strip to that spot. ShowSummaryOnClick undoes that flight
 * and the fades before it opens the popup again. Two flags link these methods: firstSession picks
 * the animated close, and reset tells whether the layout has already been restored. Separately,
 * GetScores reads the database manager and writes the two board tiles through Fill.
 */
using System.Globalization;
using System.Numerics;
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Engagement;

/// <summary>
/// The welcome-back popup: the streak's day and strip, a mascot message that changes at every start, the
/// player's own note-tapping standing and the note-tapping leader of the all-genres board. Shown once per
/// launch after the main-menu intro (never on the launch that first asks), and again from the streak widget.
/// </summary>
public sealed class SummaryPopup : Component, ISummaryPopup
{
    public const int StreakLength = StreakDays.STREAK_LENGTH;
    public const string FIRST_TIME_SUMMARY_KEY = GamePrefs.Keys.FirstTimeSummary;
    public const string SUMMARY_SESSION_KEY = GamePrefs.Keys.SummarySession;
    public const string MESSAGE_INDEX_KEY = GamePrefs.Keys.MascotWelcomeMessageIndex;

    /// <summary>The social handle message 18 names.</summary>
    public static string SocialHandle { get; set; } = "@tonveraplay";

    public GameManager? gameManager;
    /// <summary>
    /// Stays null until the streak widget is built and assigns itself, so its uses here are
    /// null-conditional.
    /// </summary>
    public StreakManager? streakManager;
    public DatabaseManager? databaseManager;
    public GameObject? parentObj;
    public Image? parentImage;
    public CanvasGroup? background;
    public GameObject?[] weekDays = [];
    public Text? dayTitleText;
    public Text? speechBubbleText;
    public RectTransform? streakObj;
    public RectTransform? streakTarget;
    public LeaderTile myTile = new();
    public LeaderTile otherTile = new();

    /// <summary>The picture of an avatar path (the builder loads it through the interface kit).</summary>
    public Func<string, Sprite?>? loadAvatar;

    /// <summary>
    /// The strip's resting place inside the background, taken in Start before a close can move it.
    /// </summary>
    public Vector2 originalStreakPos;
    /// <summary>
    /// True while the layout stands restored since the last close; ClosePopup clears it so that the
    /// next tap on the widget restores again.
    /// </summary>
    public bool reset;
    /// <summary>
    /// True until the first close, which is the only one that plays the flight to the widget.
    /// </summary>
    public bool firstSession = true;
    public List<string> mascotMessages = [];
    /// <summary>
    /// World position of the streak widget. It stays at zero until ShowSummaryStart has run with a
    /// widget assigned.
    /// </summary>
    private Vector3 streakTargetPosition;

    /// <summary>
    /// The list is built anew on each read, so message 18 takes the SocialHandle of that moment.
    /// Start copies the list, and a handle set after that does not reach the copy.
    /// </summary>
    public static IReadOnlyList<string> Messages =>
    [
        "Welcome Back! Have you explored Tonvera Mode and all the exciting features it offers?",
        "Nice to see you again! Make sure to sync your audio, especially if using a bluetooth device.",
        "Nice to see you again! You can always review the tutorial by tapping settings (top right).",
        "Hello! As one of our first players, your FEEDBACK is important! Tap settings (top right) to send us your thoughts.",
        "Hello Again! Follow us on social media, and challenge your friends to join the fun.",
        "Hello! It takes about three days to get the tapping right. Or three years, if you have commitment issues.",
        "Hello Again! No shortcuts to perfection\u2014except Tonvera Mode. Try it and level up!",
        "Welcome Back! Not every song is a hit, but hey, this is about learning\u2014not your personal playlist.",
        "Nice to see you again! Sync your audio. Or live on the edge and pretend timing doesn't matter.",
        "Hello! Screenshot your high score and brag about it! Or don't, and let your greatness go unnoticed.",
        "Welcome Back! Have you explored Tonvera Mode? Or are you just here to tap away without knowing the magic behind it?",
        "Good to see you! Let's raise the bar\u2014try to actually hold the long notes this time, yeah?",
        "Nice to see you again! Fun fact: Playing improves your tonvera faster than listening alone!",
        "Nice to see you again! Sync your audio. Unless you enjoy rhythm chaos and being off-beat.",
        "Hello! Check out the Tonvera Ambassadors section, and find people who actually know what they're doing.",
        "Hello Again! Perfection takes time\u2014unless, of course, you've cracked the secret shortcut.",
        "Welcome Back! No magic tricks\u2014just Tonvera Mode to help you improve faster!",
        "Hello! Don't forget to follow us for tips and tricks on " + SocialHandle,
        "Good to see you! Share your favorite song with the community! Unless it's you singing\u2014then maybe don't.",
        "Welcome Back! Today's the day to break your high score \u2013 let's aim high!",
        "Nice to see you again! Take a moment to sync your audio. It'll transform your game!",
    ];

    protected override void Start()
    {
        if (streakObj is not null) originalStreakPos = streakObj.anchoredPosition;
        mascotMessages = [.. Messages];
        ShowMascotMessage();
    }

    /// <summary>
    /// Shows the message at the stored index, then stores the next one, wrapping at the end: with
    /// 21 messages, index 20 is followed by (20 + 1) % 21 = 0.
    /// </summary>
    public void ShowMascotMessage()
    {
        int index = Prefs.GetInt(MESSAGE_INDEX_KEY);
        // A stored index can lie outside the list, for instance after messages were removed, and
        // then starts over at 0.
        if (index < 0 || index >= mascotMessages.Count) index = 0;
        if (speechBubbleText is not null && mascotMessages.Count > 0) speechBubbleText.text = mascotMessages[index];
        // Math.Max keeps the divisor at 1 or more, since an empty list would otherwise cause a
        // division by zero.
        Prefs.SetInt(MESSAGE_INDEX_KEY, (index + 1) % Math.Max(1, mascotMessages.Count));
        Prefs.Save();
    }

    public void PopulateStreak(int dayNumber)
    {
        // A count of zero or less reads as day 1 and returns before the strip is touched, so the
        // discs keep their present state.
        if (dayNumber <= 0)
        {
            if (dayTitleText is not null) dayTitleText.text = "DAY 1";
            return;
        }
        if (dayTitleText is not null) dayTitleText.text = "DAY " + dayNumber.ToString(CultureInfo.InvariantCulture);
        StreakDays.Light(weekDays, dayNumber);
    }

    /// <summary>Called when the main-menu intro ends.</summary>
    public void ShowSummaryStart()
    {
        // The first call only stores the key and shows nothing. Later calls open the popup if the
        // session flag is 0, and set it to 1 so that further calls stay quiet until it is cleared.
        if (!Prefs.HasKey(FIRST_TIME_SUMMARY_KEY))
        {
            Prefs.SetInt(FIRST_TIME_SUMMARY_KEY, 1);
        }
        else if (Prefs.GetInt(SUMMARY_SESSION_KEY) == 0)
        {
            Prefs.SetInt(SUMMARY_SESSION_KEY, 1);
            parentObj?.SetActive(true);
        }
        if (streakManager?.parentObj is { } widget) streakTargetPosition = widget.Transform.position;
    }

    /// <summary>
    /// Opens the popup from the widget. After a close it first puts back what the animation
    /// changed: the strip's parent, scale and position, and both alphas.
    /// </summary>
    public void ShowSummaryOnClick()
    {
        if (!reset)
        {
            if (streakObj is not null && background is not null)
            {
                // Running tweens are stopped first, or they would go on moving the strip after it
                // is put back. The parent is set before anchoredPosition, because that position is
                // relative to the parent.
                streakObj.KillTweens();
                streakObj.SetParent(background.transform, worldPositionStays: false);
                streakObj.localScale = Vector3.One;
                streakObj.anchoredPosition = originalStreakPos;
            }
            if (parentImage is not null)
            {
                Tweens.Kill(parentImage);
                parentImage.color = parentImage.color with { a = 1f };
            }
            if (background is not null)
            {
                Tweens.Kill(background);
                background.alpha = 1f;
            }
            reset = true;
        }
        parentObj?.SetActive(true);
    }

    /// <summary>
    /// Hides the popup. The first close sends the strip to the widget over one second while the
    /// rest fades; later closes, or one with no strip or root, hide it at once.
    /// </summary>
    public void ClosePopup()
    {
        if (!firstSession || streakObj is null || parentObj is null)
        {
            parentObj?.SetActive(false);
        }
        else
        {
            // The strip leaves the background group so that the group's fade does not take it
            // along, and keeps its world position so that it does not jump.
            streakObj.SetParent(parentObj.Transform, worldPositionStays: true);
            streakObj.TweenScale(1.15f, 1f).SetTarget(streakObj);
            // The widget's graphics are turned on only when the strip arrives, so the strip
            // appears to become the widget.
            streakObj.TweenMove(streakTargetPosition, 1f).SetTarget(streakObj).OnComplete(() => streakManager?.TurnGraphicsOn());
            parentImage?.TweenFade(0f, 1f).SetTarget(parentImage);
            // The root is switched off when the fade ends, because doing so earlier would hide the
            // flight. Without a background there is no fade to wait for.
            if (background is not null) background.TweenFade(0f, 1f).SetTarget(background).OnComplete(() => parentObj?.SetActive(false));
            else parentObj.SetActive(false);
        }
        // Both flags change at once, not when the tweens end, so a second close during the flight
        // takes the immediate branch.
        reset = false;
        firstSession = false;
    }

    /// <summary>Called by the start-up fetch of the all-genres board; fills the tiles in the background.</summary>
    public void PopulateLeaderboard() => _ = GetScores();

    /// <summary>
    /// Fills each tile and shows it only when there is data for it. A failure is logged and ends
    /// the fill, which matters because PopulateLeaderboard discards the task and nobody would see
    /// the exception.
    /// </summary>
    public async Task GetScores()
    {
        DatabaseManager? db = databaseManager ?? DatabaseManager.Instance;
        if (db is null) return;
        try
        {
            LeaderboardValues? own = await ReadOwnRow(db);
            // A player without a readable board row still gets a tile, made from the user record
            // with score 0 and rank 1.
            if (own is not null) Fill(myTile, own, db);
            else if (db.userData is { } user)
                Fill(myTile, new LeaderboardValues { username = user.username, score = 0, rank = 1, displayImageIndex = user.avatarIndex }, db);
            if (myTile.root is not null) myTile.root.SetActive(own is not null || db.userData is not null);

            // If several boards carry the total name, the last one counts. Its first note-tapping
            // row is taken as the leader, which relies on the list being ordered best first.
            LeaderboardValues? leader = db.allLeaderboards.LastOrDefault(b => b.genreName == ProgressTotals.TOTAL_BOARD)?.leaderboardData?.harmonyGlobal?.FirstOrDefault();
            if (leader is not null) Fill(otherTile, leader, db);
            otherTile.root?.SetActive(leader is not null);
        }
        catch (Exception e)
        {
            Log.Warning("Welcome-back popup: the board tiles could not be filled: " + e.Message);
        }
    }

    /// <summary>
    /// Returns null both when no row is stored and when its JSON cannot be parsed, so either case
    /// leads to the caller's substitute row. Other exceptions pass to GetScores.
    /// </summary>
    private static async Task<LeaderboardValues?> ReadOwnRow(DatabaseManager db)
    {
        var snapshot = await db.GetCurrentHarmonyScore();
        if (snapshot?.GetRawJsonValue() is not { } json) return null;
        try
        {
            return RecordJson.Read<LeaderboardValues>(json);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Warning("Welcome-back popup: the own board row is unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Writes one row into a tile, skipping parts the tile does not have.
    /// </summary>
    private void Fill(LeaderTile tile, LeaderboardValues row, DatabaseManager db)
    {
        if (tile.name is not null) tile.name.text = row.username ?? "";
        // Halves round away from zero, so 2.5 shows as 3, where the default rounding to even would
        // show 2.
        if (tile.score is not null) tile.score.text = Math.Round(row.score, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture);
        if (tile.rank is not null) tile.rank.text = row.rank.ToString(CultureInfo.InvariantCulture);
        if (tile.bronze is not null) tile.bronze.text = row.medalBronzeCount.ToString(CultureInfo.InvariantCulture);
        if (tile.silver is not null) tile.silver.text = row.medalSilverCount.ToString(CultureInfo.InvariantCulture);
        if (tile.gold is not null) tile.gold.text = row.medalGoldCount.ToString(CultureInfo.InvariantCulture);
        if (tile.diamond is not null) tile.diamond.text = row.medalDiamondCount.ToString(CultureInfo.InvariantCulture);
        if (tile.displayImage is not null && db.avatarImages.Count > 0)
        {
            // An index outside the avatar list falls back to the first picture: with 10 avatars,
            // 12 becomes 0.
            int index = row.displayImageIndex >= 0 && row.displayImageIndex < db.avatarImages.Count ? row.displayImageIndex : 0;
            Sprite? avatar = loadAvatar?.Invoke(db.avatarImages[index]);
            tile.displayImage.sprite = avatar;
            // White replaces the placeholder tint only once a picture has loaded.
            if (avatar is not null) tile.displayImage.color = Color.White;
        }
    }
}

/// <summary>One board tile of the popup.</summary>
public sealed class LeaderTile
{
    /// <summary>
    /// The object that GetScores switches on or off to show or hide the whole tile.
    /// </summary>
    public GameObject? root;
    public Text? name, score, rank, bronze, silver, gold, diamond;
    public Image? displayImage;
}
