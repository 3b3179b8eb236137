namespace TonveraPlay.Engagement;

/// <summary>Fills a statement template: each comma-separated value of the keyword, trimmed, takes the
/// place of the next capital X of the template. Values without an X left change nothing; Xs without a
/// value stay. A blank keyword fills nothing.</summary>
public static class QuestStatement
{
    public const char PLACEHOLDER = 'X';

    public static string Fill(string statement, string? keyword)
    {
        if (string.IsNullOrWhiteSpace(keyword)) return statement;
        var text = statement;
        int searchFrom = 0;
        foreach (var raw in keyword.Split(','))
        {
            int at = text.IndexOf(PLACEHOLDER, searchFrom);
            if (at < 0) break;
            var part = raw.Trim();
            text = string.Concat(text.AsSpan(0, at), part, text.AsSpan(at + 1));
            searchFrom = at + part.Length;
        }
        return text;
    }
}
