/*
 * Checks that typed feedback is escaped for a mailto link and that the finished link carries
 * address, subject and body.
 */
using TonveraPlay.Shell.Settings;

namespace TonveraPlay.Tests.Shell.Settings;

public class FeedbackMailTests
{
    /// <summary>
    /// A typed plus becomes %2b because a bare one may be read as a space. Null counts as empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("two words", "two%20words")]
    [InlineData("1+1=2", "1%2b1%3d2")]
    [InlineData("a & b?", "a%20%26%20b%3f")]
    [InlineData("line one\nline two", "line%20one%0aline%20two")]
    [InlineData("Olá, ñandú", "Ol%c3%a1%2c%20%c3%b1and%c3%ba")]
    public void Text_is_form_encoded_with_spaces_as_percent_20_and_a_typed_plus_kept_encoded(string? text, string escaped) =>
        Assert.Equal(escaped, FeedbackMail.Escape(text));

    [Fact]
    public void The_link_names_the_address_subject_and_body()
    {
        Assert.Equal("mailto:box@example.org?subject=Feedback%20from%20Tonvera%20Play&body=hi%20there",
            FeedbackMail.Link("box@example.org", "hi there"));
    }
}
