using System.Web;

namespace TonveraPlay.Shell.Settings;

/// <summary>The mail link that carries a player's feedback to the game's mail box.</summary>
public static class FeedbackMail
{
    public const string SUBJECT = "Feedback from Tonvera Play";
    public const string FORMAT = "mailto:{0}?subject={1}&body={2}";

    /// <summary>
    /// Text escaped for a mail link: the UTF-8 bytes percent-encoded as for form data, then every "+" (a space
    /// in form data) written as %20, so spaces arrive as spaces and a typed "+" stays %2B.
    /// </summary>
    public static string Escape(string? text) => HttpUtility.UrlEncode(text ?? "").Replace("+", "%20");

    public static string Link(string address, string? body) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, FORMAT, address, Escape(SUBJECT), Escape(body));
}
