/*
 * Holds one player's profile, counters and social links as plain settable properties. Strings may
 * be null and numbers start at 0, while each dictionary starts empty and turns an assigned null
 * into a new empty one, so callers can enumerate it without a null check.
 */
namespace TonveraPlay.Backend;

/// <summary>The player record, stored whole at <c>users/&lt;uid&gt;</c>.</summary>
public sealed class User
{
    public string? userId { get; set; }
    public string? username { get; set; }
    public string? playerTag { get; set; }
    public string? playerTitle { get; set; }
    public string? email { get; set; }
    public int rank { get; set; }
    public int currentNotesUnlocked { get; set; }
    public int totalNotesUnlocked { get; set; }
    public int songsHarmony { get; set; }
    public int songsTonvera { get; set; }
    public string? bio { get; set; }
    public string? instagramHandle { get; set; }
    /// <summary>
    /// Whole number, whereas ScoreMode.ScoreOf gives a song's score as a float, so a sum of those
    /// needs an explicit conversion before it goes here.
    /// </summary>
    public int scoreHarmony { get; set; }
    public int scoreTonvera { get; set; }
    public int gems { get; set; }
    public int avatarIndex { get; set; }
    public int journeyLevel { get; set; }
    public string? countryCode { get; set; }
    public string? countryName { get; set; }
    public string? selectedGenre { get; set; }

    /// <summary>Song reference name to true for every song opened in the note-tapping mode.</summary>
    public Dictionary<string, bool> UnlockedSongs { get; set => field = value ?? []; } = [];

    /// <summary>Other player's uid to true.</summary>
    public Dictionary<string, bool> friends { get; set => field = value ?? []; } = [];

    /// <summary>
    /// A non-null dictionary is kept by reference, not copied, so later changes to the assigned
    /// instance show here too.
    /// </summary>
    public Dictionary<string, bool> friendRequestsSent { get; set => field = value ?? []; } = [];

    public Dictionary<string, bool> friendRequestsReceived { get; set => field = value ?? []; } = [];
}
