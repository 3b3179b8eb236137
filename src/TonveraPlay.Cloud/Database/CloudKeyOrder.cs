namespace TonveraPlay.Cloud.Database;

/// <summary>
/// The order of children by key: keys that read as 32-bit integers come first in numeric order,
/// then every other key in ordinal order.
/// </summary>
public sealed class CloudKeyOrder : IComparer<string>
{
    public static readonly CloudKeyOrder Instance = new();

    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y))
        {
            return 0;
        }
        if (x is null)
        {
            return -1;
        }
        if (y is null)
        {
            return 1;
        }
        bool xi = TryIndex(x, out int xn);
        bool yi = TryIndex(y, out int yn);
        if (xi && yi)
        {
            return xn.CompareTo(yn);
        }
        if (xi != yi)
        {
            return xi ? -1 : 1;
        }
        return string.CompareOrdinal(x, y);
    }

    /// <summary>A key that is a decimal integer without leading zeros (or "0").</summary>
    public static bool TryIndex(string key, out int index)
    {
        index = 0;
        if (key.Length == 0 || key.Length > 10 || (key.Length > 1 && key[0] == '0'))
        {
            return false;
        }
        foreach (char c in key)
        {
            if (c < '0' || c > '9')
            {
                return false;
            }
        }
        return int.TryParse(key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index);
    }
}
