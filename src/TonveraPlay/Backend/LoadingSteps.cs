namespace TonveraPlay.Backend;

/// <summary>One position of the start-up loading bar and the text shown with it.</summary>
public readonly record struct LoadingStep(float Value, string Text);

/// <summary>The loading-bar steps of the start-up chain and the data load, in the order they are shown.</summary>
public static class LoadingSteps
{
    public static readonly LoadingStep Start = new(0f, "");
    public static readonly LoadingStep Loading = new(0f, "LOADING...");
    public static readonly LoadingStep SignedIn = new(0.1f, "LOADING... 10%");
    public static readonly LoadingStep PlayerRecord = new(0.2f, "LOADING... 20%");
    public static readonly LoadingStep WeeklyQuests = new(0.3f, "LOADING... 30%");
    public static readonly LoadingStep Leaderboards = new(0.4f, "LOADING... 40%");
    public static readonly LoadingStep Catalogue = new(0.5f, "LOADING... 50%");
    public static readonly LoadingStep SongProgress = new(0.7f, "LOADING... 70%");
    public static readonly LoadingStep ProfileStats = new(0.8f, "LOADING... 80%");
    public static readonly LoadingStep FriendsAndGenre = new(0.9f, "LOADING... 90%");
    public static readonly LoadingStep Done = new(1f, "LOADING... 100%");

    /// <summary>The steps of one data load, as shown.</summary>
    public static readonly LoadingStep[] DataLoad = [PlayerRecord, WeeklyQuests, Leaderboards, Catalogue, SongProgress, ProfileStats, FriendsAndGenre, Done];
}
