namespace TonveraPlay.Shell.Settings;

/// <summary>The game's outside addresses: the feedback mail box, the store pages and the settings' links.</summary>
public static class AppAddresses
{
    public const string FeedbackMail = "feedback@tonvera.app";
    public const string PhoneStorePage = "https://apps.tonvera.app/ios";
    public const string StorePage = "https://play.tonvera.app/store";
    public const string Website = "https://tonvera.app";
    public const string Instagram = "https://instagram.com/tonveraplay";
    public const string Privacy = "https://tonvera.app/privacy";
    public const string Terms = "https://tonvera.app/terms";
}
