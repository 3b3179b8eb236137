using System.Globalization;
using System.Text.Json;
using TonveraPlay.Backend;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.Profile;

/// <summary>
/// The card of another player, opened from a leaderboard, friends or search row with the player's id. It
/// always covers every genre and shows the record's own level and title. The card is emptied when it opens
/// and shows only the answer to the latest request: an older answer, or one that arrives after the card was
/// closed, is dropped.
/// </summary>
public sealed class OtherPlayerStats : Component, Community.IPlayerCard
{
    public const string LOAD_ERROR = "This player's profile could not be loaded.";

    public GameManager? gameManager;
    public GameObject? cardObj, instagramHandeObj;
    public Text? playerNameText, rankNumberText, playerTitleText, playerTagText, currentNotesText, harmonySongsText, tonveraSongsText;
    public Text? instagramHandleText, bronzeMedalCountText, silverMedalCountText, goldMedalCountText, diamondMedalCountText;
    public Text? errorText;
    public GameObject? loadingObj;
    public Image? mainAvatarImage;

    public string userId = "", username = "", playerTitle = "", instagramHandle = "", playerTag = "";
    public int avatarIndex, rank, scoreHarmony, scoreTonvera, songsCompletedHarmony, songsCompletedTonvera;
    public int currentHarmonyNotesUnlocked, currentTonveraNotesUnlocked, totalNotes, journeyLevel;
    public int bronzeMedalCount, silverMedalCount, goldMedalCount, diamondMedalCount;

    private int request;

    /// <summary>The id of the player the card was last asked to show.</summary>
    public string RequestedId { get; private set; } = "";

    /// <summary>True while the latest request is on its way.</summary>
    public bool IsLoading { get; private set; }

    private DatabaseManager? Database => gameManager?.databaseManager is { IsDestroyed: false } db ? db : DatabaseManager.Instance;

    private GameObject Card => cardObj ?? gameObject;

    /// <summary>
    /// Opens the card for <paramref name="playerId"/> and fills it from the player's record and progress, or
    /// shows <see cref="LOAD_ERROR"/>. Other screens call this with the id of the row that was tapped.
    /// </summary>
    public async Task ShowPlayer(string playerId)
    {
        int mine = ++request;
        RequestedId = playerId ?? "";
        ClearEntry();
        Card.SetActive(true);
        if (playerId is null || !IsPlainId(playerId))
        {
            Log.Warning($"Refused to open a player card for the id '{playerId}'.");
            ShowError();
            return;
        }
        DatabaseManager? db = Database;
        if (db is null)
        {
            ShowError();
            return;
        }
        IsLoading = true;
        loadingObj?.SetActive(true);
        User? user = null;
        SongInfo[] progress = [];
        try
        {
            DataSnapshot record = await db.GetUserData(playerId);
            if (mine != request) return;
            if (record.Exists && record.GetRawJsonValue() is { } json) user = RecordJson.Read<User>(json);
            if (user is not null)
            {
                DataSnapshot songs = await db.GetUserSongsData(playerId);
                if (mine != request) return;
                progress = DatabaseManager.ReadProgress(songs);
            }
        }
        catch (Exception e)
        {
            if (mine != request) return;
            Log.Warning($"Player card for {playerId}: {e.Message}");
            user = null;
        }
        finally
        {
            if (mine == request)
            {
                IsLoading = false;
                loadingObj?.SetActive(false);
            }
        }
        if (user is null)
        {
            ShowError();
            return;
        }
        user.userId ??= playerId;
        PopulateData(user, progress);
    }

    void Community.IPlayerCard.ShowPlayer(string playerId) => _ = ShowPlayer(playerId);

    /// <summary>An id that names one record: no path separators, no store-reserved characters, no control characters.</summary>
    public static bool IsPlainId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= 128 && !id.Any(c => char.IsControl(c) || "/\\.#$[]".Contains(c));

    public void PopulateData(User user, SongInfo[]? songInfo)
    {
        errorText?.gameObject.SetActive(false);
        avatarIndex = user.avatarIndex;
        rank = user.rank;
        scoreHarmony = user.scoreHarmony;
        scoreTonvera = user.scoreTonvera;
        userId = user.userId ?? "";
        username = user.username ?? "";
        playerTag = user.playerTag ?? "";
        playerTitle = user.playerTitle ?? "";
        instagramHandle = user.instagramHandle ?? "";
        totalNotes = user.totalNotesUnlocked;
        journeyLevel = Math.Max(1, user.journeyLevel);

        songsCompletedHarmony = ProfileStatistics.Completed(songInfo, ScoreMode.Harmony);
        songsCompletedTonvera = ProfileStatistics.Completed(songInfo, ScoreMode.Tonvera);
        GenreNotes notes = ProfileStatistics.AllNotes(songInfo);
        currentHarmonyNotesUnlocked = notes.Harmony;
        currentTonveraNotesUnlocked = notes.Tonvera;
        bronzeMedalCount = ProfileStatistics.MedalsAtLeast(songInfo, ProfileStatistics.BRONZE);
        silverMedalCount = ProfileStatistics.MedalsAtLeast(songInfo, ProfileStatistics.SILVER);
        goldMedalCount = ProfileStatistics.MedalsAtLeast(songInfo, ProfileStatistics.GOLD);
        diamondMedalCount = ProfileStatistics.MedalsAtLeast(songInfo, ProfileStatistics.DIAMOND);

        SetText(playerNameText, username);
        ProfilePictures.Show(mainAvatarImage, AvatarPictures.Of(Database?.avatarImages ?? [], avatarIndex));
        SetText(rankNumberText, Number(journeyLevel));
        SetText(playerTitleText, playerTitle);
        SetText(instagramHandleText, instagramHandle);
        instagramHandeObj?.SetActive(instagramHandle.Length > 0);
        SetText(playerTagText, playerTag);
        SetText(harmonySongsText, Number(songsCompletedHarmony));
        SetText(tonveraSongsText, Number(songsCompletedTonvera));
        SetText(currentNotesText, Number(notes.Total));
        SetText(bronzeMedalCountText, Number(bronzeMedalCount));
        SetText(silverMedalCountText, Number(silverMedalCount));
        SetText(goldMedalCountText, Number(goldMedalCount));
        SetText(diamondMedalCountText, Number(diamondMedalCount));
    }

    /// <summary>Empties every field so nothing of a previous player shows.</summary>
    public void ClearEntry()
    {
        foreach (Text? t in new[] { playerNameText, rankNumberText, playerTitleText, playerTagText, currentNotesText, harmonySongsText,
                     tonveraSongsText, instagramHandleText, bronzeMedalCountText, silverMedalCountText, goldMedalCountText, diamondMedalCountText })
            SetText(t, "");
        instagramHandeObj?.SetActive(false);
        errorText?.gameObject.SetActive(false);
        ProfilePictures.Show(mainAvatarImage, AvatarPictures.Of(Database?.avatarImages ?? [], 0));
        userId = username = playerTitle = instagramHandle = playerTag = "";
    }

    private void ShowError()
    {
        if (errorText is null) return;
        errorText.text = LOAD_ERROR;
        errorText.gameObject.SetActive(true);
    }

    public void ClosePopup()
    {
        request++;
        IsLoading = false;
        loadingObj?.SetActive(false);
        Card.SetActive(false);
    }

    public void CopyPlayerTag() => Application.ClipboardText = playerTagText?.text ?? playerTag;

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
