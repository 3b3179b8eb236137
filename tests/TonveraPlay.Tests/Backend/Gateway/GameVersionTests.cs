/*
 * Checks that GameVersion.Compare orders dotted versions by their numeric parts, treats missing
 * parts as zero and throws on malformed ones.
 */
using TonveraPlay.Backend;

namespace TonveraPlay.Tests.Backend.Gateway;

public class GameVersionTests
{
    /// <summary>
    /// 1.10 beats 1.9 because 10 exceeds 9. Only the result's sign is compared.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.2.3", "1.3", -1)]
    [InlineData("2", "1.99.99", 1)]
    [InlineData("1.0.0", "1.0.0", 0)]
    public void Compares_part_by_part_as_numbers(string a, string b, int sign) => Assert.Equal(sign, Math.Sign(GameVersion.Compare(a, b)));

    [Theory]
    [InlineData("1..2", "1.2")]
    [InlineData("1.2", "1.2b")]
    [InlineData("", "1")]
    [InlineData("1.-2", "1")]
    public void A_part_that_is_not_a_number_throws(string a, string b) => Assert.Throws<FormatException>(() => GameVersion.Compare(a, b));
}
