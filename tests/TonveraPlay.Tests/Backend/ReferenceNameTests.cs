/*
 * Checks ReferenceName.IsValid on accepted and refused samples, then ties it to the database by
 * passing accepted names to CloudPath.ValidateKey.
 */
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Tests.Backend;

public class ReferenceNameTests
{
    [Theory]
    [InlineData("fuego-lento", true)]
    [InlineData("0", true)]
    [InlineData("Canción_2 (live)", true)]
    [InlineData("feat.remix", false)]
    [InlineData("a#b", false)]
    [InlineData("a$b", false)]
    [InlineData("a[b]", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("a:b", false)]
    [InlineData("a*b?", false)]
    [InlineData("a\"b<c>|", false)]
    [InlineData("..", false)]
    [InlineData("line\nbreak", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void One_rule_for_names_that_are_keys_files_and_paths(string? name, bool valid) => Assert.Equal(valid, ReferenceName.IsValid(name));

    [Fact]
    public void Every_name_the_rule_accepts_is_a_valid_database_key()
    {
        Assert.True(ReferenceName.IsValid(new string('a', ReferenceName.MaxLength)));
        Assert.False(ReferenceName.IsValid(new string('a', ReferenceName.MaxLength + 1)));
        // Tries the code units 0 to 12287 one at a time. The leading x keeps the name from being
        // blank when the character is a space, so the character itself is judged; ValidateKey
        // fails the test by throwing.
        foreach (char c in Enumerable.Range(0, 0x3000).Select(i => (char)i))
        {
            string name = "x" + c;
            if (ReferenceName.IsValid(name)) CloudPath.ValidateKey(name);
        }
    }
}
