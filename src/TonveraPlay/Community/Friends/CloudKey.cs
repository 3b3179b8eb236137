namespace TonveraPlay.Community;

public static class CloudKey
{
    /// <summary>A key made safe as a database key: ".", "#", "$", "[", "]" and space become "_"; an empty key is "invalid_user".</summary>
    public static string Sanitize(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "invalid_user";
        foreach (string bad in new[] { ".", "#", "$", "[", "]", " " }) key = key.Replace(bad, "_", StringComparison.Ordinal);
        return key;
    }
}
