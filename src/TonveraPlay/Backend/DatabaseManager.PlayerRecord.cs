using System.Text.Json;
using System.Text.Json.Nodes;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

// The player record: loading it, creating it for a new player, other players' records, the friend maps
// and the single profile writes. Nothing is read or written under users/ without a signed-in account.
public sealed partial class DatabaseManager
{
    public const string UNKNOWN_COUNTRY = "Unknown";
    public const int PLAYER_TAG_NUMBERS = 9999;

    private static readonly HashSet<string> RecordMaps = ["UnlockedSongs", "friends", "friendRequestsSent", "friendRequestsReceived"];

    /// <summary>The signed-in player's record; null until loaded or created.</summary>
    public User? userData;

    /// <summary>Whether <c>users/&lt;uid&gt;</c> existed at the last <see cref="LoadUserData"/>.</summary>
    public bool userExistsAlready;

    /// <summary>The country found for a new player in this run of the game, and its name.</summary>
    public string? countryCode;
    public string? countryName;

    /// <summary>Avatar pictures (content paths); their count bounds a new player's random avatar.</summary>
    public List<string> avatarImages = [];

    /// <summary>Where the device locale comes from (code, name); the platform's by default.</summary>
    public static Func<(string Code, string Name)> DeviceLocale { get; set; } = () => Application.LocaleRegion;

    /// <summary>Loads the player into memory and fills the profile, or opens the name panel of a new player.</summary>
    public async Task LoadUserData()
    {
        bool exists = await CheckUserInDatabase();
        bool hasName = await CheckIfUsernameExists();
        userExistsAlready = exists;
        if (!exists || !hasName)
        {
            Hub?.mainMenuController?.UsernamePanelOpen();
            return;
        }
        DataSnapshot? snapshot = await RetrieveUserData();
        if (snapshot is null)
        {
            Hub?.mainMenuController?.UsernamePanelOpen();
            return;
        }
        // Read field by field: a bad field keeps its default (logged) and the record is never written back.
        User? record = TolerantRecords.Read<User>(snapshot.GetRawJsonValue(), "Player record");
        if (record is null) Log.Error("Failed to read the player record: it is not a record.");
        if (record is null) return;
        userData = record;
        Analytics?.SetUserProperties(record);
        Hub?.playerProfileMenu?.PopulateData(record.userId, record.playerTag, record.username, record.playerTitle, record.bio,
            record.instagramHandle, record.email, record.avatarIndex, record.gems, record.rank, record.scoreHarmony, record.scoreTonvera,
            record.songsHarmony, record.songsTonvera, record.currentNotesUnlocked, record.totalNotesUnlocked, record.journeyLevel,
            record.selectedGenre);
        Hub?.mainMenuController?.VerifyCurrentMode();
    }

    public bool UserExistsInDatabase() => userExistsAlready;

    /// <summary>True when <c>users/&lt;uid&gt;</c> holds a value.</summary>
    public Task<bool> CheckUserInDatabase() => CheckOwnNode("", "User does not exist in db");

    /// <summary>True when <c>users/&lt;uid&gt;/username</c> holds a value.</summary>
    public Task<bool> CheckIfUsernameExists() => CheckOwnNode("/username", "Username does not exist in db");

    private async Task<bool> CheckOwnNode(string below, string missingText)
    {
        if ((auth ?? Services?.Auth)?.CurrentUser is null)
        {
            Log.Error("No authenticated user found.");
            return false;
        }
        string? uid = CurrentUid;
        if (string.IsNullOrEmpty(uid))
        {
            Log.Error("User ID is null or empty.");
            return false;
        }
        DataSnapshot snapshot;
        try
        {
            snapshot = await Db.GetAsync("users/" + uid + below);
        }
        catch (Exception e)
        {
            Log.Error("Failed to check user: " + e.Message);
            throw;
        }
        if (snapshot.Exists) return true;
        Log.Info(missingText);
        return false;
    }

    /// <summary>The snapshot of <c>users/&lt;uid&gt;</c>, or null when it holds nothing (or no one is signed in).</summary>
    public async Task<DataSnapshot?> RetrieveUserData()
    {
        if (!TryUid("Failed to load UserData: ", out string uid)) return null;
        DataSnapshot snapshot;
        try
        {
            snapshot = await Db.GetAsync("users/" + uid);
        }
        catch (Exception e)
        {
            Log.Error("Failed to load UserData: " + e.Message);
            throw;
        }
        if (snapshot.Exists) return snapshot;
        Log.Info("Value does not exist");
        return null;
    }

    /// <summary>
    /// Makes the default record of a new player and reloads the player and the song progress. The defaults are
    /// written key by key, so whatever is already stored under the record (opened songs, progress, friend
    /// requests) stays.
    /// </summary>
    /// <exception cref="InvalidOperationException">No account is signed in, or <paramref name="id"/> is not its id.</exception>
    public async Task CreateNewProfile(string name, string id)
    {
        string? uid = CurrentUid;
        if (string.IsNullOrEmpty(uid) || id != uid)
            throw new InvalidOperationException("A profile can only be made for the signed-in account.");
        if (Hub?.ipGeolocationUtility is { } lookup) countryCode = await lookup.GetCountryCodeFromIP();

        User record = NewPlayerRecord(name, id);
        userData = record;
        Analytics?.SetUserProperties(record);

        await Db.UpdateAsync("users/" + id, DefaultRecordKeys(record));
        await LoadUserData();
        await LoadUserSongsData();
    }

    /// <summary>The default record of a new player, with the country of the lookup or the device.</summary>
    public User NewPlayerRecord(string name, string id)
    {
        var record = new User
        {
            userId = id,
            username = name,
            playerTag = name + "#" + Random.Shared.Next(0, PLAYER_TAG_NUMBERS).ToString(System.Globalization.CultureInfo.InvariantCulture),
            playerTitle = "Beginner",
            email = "",
            bio = "",
            instagramHandle = "",
            rank = 1,
            gems = 10,
            avatarIndex = avatarImages.Count > 0 ? Random.Shared.Next(0, avatarImages.Count) : 0,
            selectedGenre = "Kizomba",
        };
        if (countryCode is not null)
        {
            record.countryCode = countryCode;
            Country? known = allCountries.FirstOrDefault(c => string.Equals(c.code, countryCode, StringComparison.Ordinal));
            if (known?.name is not null) countryName = known.name;
            record.countryName = countryName ?? GetCountryName();
        }
        else
        {
            record.countryCode = GetCountryCode();
            record.countryName = GetCountryName();
        }
        return record;
    }

    /// <summary>Every key of the record but its maps, as paths below the record.</summary>
    private static List<KeyValuePair<string, JsonNode?>> DefaultRecordKeys(User record)
    {
        JsonObject json = JsonNode.Parse(RecordJson.Write(record))!.AsObject();
        return json.Where(p => !RecordMaps.Contains(p.Key) && p.Value is not null)
            .Select(p => new KeyValuePair<string, JsonNode?>(p.Key, p.Value!.DeepClone()))
            .ToList();
    }

    public string GetCountryCode() => LocalePart(l => l.Code, "Unable to get country code for Android");

    public string GetCountryName() => LocalePart(l => l.Name, "Unable to get country name for Android");

    private static string LocalePart(Func<(string Code, string Name), string> part, string failText)
    {
        try
        {
            string value = part(DeviceLocale());
            return string.IsNullOrEmpty(value) ? UNKNOWN_COUNTRY : value;
        }
        catch (Exception)
        {
            Log.Warning(failText);
            return UNKNOWN_COUNTRY;
        }
    }

    /// <summary>The snapshot of another player's record, exactly as read (empty when there is none).</summary>
    public async Task<DataSnapshot> GetUserData(string userId)
    {
        try
        {
            return await Db.GetAsync("users/" + userId);
        }
        catch (Exception e)
        {
            Log.Error("Failed to load UserData: " + e.Message);
            throw;
        }
    }

    /// <summary>Re-reads the three friend maps; they replace those of the record only when all three were read.</summary>
    public async Task<bool> RefreshUserFriends()
    {
        try
        {
            if (!TryUid("Failed to fetch user friend lists: ", out string uid)) return false;
            Dictionary<string, bool> received = await ReadFlagMap($"users/{uid}/friendRequestsReceived");
            Dictionary<string, bool> sent = await ReadFlagMap($"users/{uid}/friendRequestsSent");
            Dictionary<string, bool> friends = await ReadFlagMap($"users/{uid}/friends");
            if (userData is null) return false;
            userData.friendRequestsReceived = received;
            userData.friendRequestsSent = sent;
            userData.friends = friends;
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Failed to fetch user friend lists: " + e.Message);
            return false;
        }
    }

    private async Task<Dictionary<string, bool>> ReadFlagMap(string path)
    {
        string? json = (await Db.GetAsync(path)).GetRawJsonValue();
        return TolerantRecords.ReadFlags(json, path);
    }

    public void UpdatePlayerBio(string bio, Action<bool>? callback) => WriteOwnValue("bio", bio, "Error updating bio: ", callback);

    public void UpdateInstagramHandle(string instagramHandle, Action<bool>? callback) =>
        WriteOwnValue("instagramHandle", instagramHandle, "Error updating Instagram handle: ", callback);

    public void UpdatePlayerAvatarIndex(int index, Action<bool>? callback) => WriteOwnValue("avatarIndex", index, "Error updating avatar index: ", callback);

    public void UpdateGemsValue(int newGemsValue, Action<bool>? callback) => WriteOwnValue("gems", newGemsValue, "Error updating gems: ", callback);

    /// <summary>Writes the journey level into the player's two rows of the board over all genres, in one update.</summary>
    public void UpdatePlayerRank(int newRank, Action<bool>? callback)
    {
        const string failText = "Error updating player rank: ";
        if (!TryUid(failText, out string uid))
        {
            callback?.Invoke(false);
            return;
        }
        var values = new List<KeyValuePair<string, object?>>
        {
            new($"leaderboard/total/{ScoreMode.Harmony.BoardNode()}/{uid}/rank", newRank),
            new($"leaderboard/total/{ScoreMode.Tonvera.BoardNode()}/{uid}/rank", newRank),
        };
        _ = ReportWrite(() => Db.RootReference.UpdateChildrenAsync(values), failText, callback);
    }

    private void WriteOwnValue(string key, object value, string failText, Action<bool>? callback)
    {
        if (!TryUid(failText, out string uid))
        {
            callback?.Invoke(false);
            return;
        }
        _ = ReportWrite(() => Db.GetReference($"users/{uid}/{key}").SetValueAsync(value), failText, callback);
    }

    /// <summary>Runs one write and reports it once: the fixed text and the error, then false; or true.</summary>
    private static async Task<bool> ReportWrite(Func<Task> write, string failText, Action<bool>? callback)
    {
        try
        {
            await write();
        }
        catch (Exception e)
        {
            Log.Error(failText + e);
            callback?.Invoke(false);
            return false;
        }
        callback?.Invoke(true);
        return true;
    }

    /// <summary>The signed-in uid; without one, logs <paramref name="failText"/> and gives false.</summary>
    private bool TryUid(string failText, out string uid)
    {
        uid = CurrentUid ?? "";
        if (uid.Length > 0) return true;
        Log.Error(failText + "no account is signed in.");
        return false;
    }

    private IAnalyticsService? Analytics => LiveObjects.Find<IAnalyticsService>();
}
