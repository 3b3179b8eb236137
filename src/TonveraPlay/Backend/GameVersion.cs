using System.Globalization;

namespace TonveraPlay.Backend;

/// <summary>Dotted version numbers ("1.2.10") compared part by part as decimal integers.</summary>
public static class GameVersion
{
    /// <summary>
    /// Negative, 0 or positive as <paramref name="versionA"/> is lower than, equal to or higher than
    /// <paramref name="versionB"/>. A missing part counts as 0, so "1.2" equals "1.2.0".
    /// </summary>
    /// <exception cref="FormatException">A part (an empty one too) is not a decimal integer.</exception>
    public static int Compare(string versionA, string versionB)
    {
        string[] a = versionA.Split('.');
        string[] b = versionB.Split('.');
        int parts = Math.Max(a.Length, b.Length);
        for (int i = 0; i < parts; i++)
        {
            long partA = i < a.Length ? ParsePart(a[i], versionA) : 0;
            long partB = i < b.Length ? ParsePart(b[i], versionB) : 0;
            if (partA != partB) return partA.CompareTo(partB);
        }
        return 0;
    }

    private static long ParsePart(string part, string version)
    {
        if (part.Length == 0 || !part.All(char.IsAsciiDigit))
            throw new FormatException($"The version \"{version}\" has a part \"{part}\" that is not a number.");
        return long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out long value)
            ? value
            : throw new FormatException($"The version \"{version}\" has a part \"{part}\" that is too large.");
    }
}
