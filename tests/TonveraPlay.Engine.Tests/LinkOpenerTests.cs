/*
 * Checks which strings LinkOpener accepts as links and how it hands them to the desktop. The
 * opener gets its process starter and platform from outside, so the tests record each
 * ProcessStartInfo without running a program and can act as any desktop. Open takes web addresses,
 * OpenMail takes mail links, and Application.OpenURL passes both kinds to LinkOpener.Default. A
 * refused link returns false and leaves the recorded list empty.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TonveraPlay.Engine.Tests;

public class LinkOpenerTests
{
    private readonly List<ProcessStartInfo> _started = [];

    /// <summary>
    /// The starts flag is the answer the fake starter gives; the request is recorded either way.
    /// </summary>
    private LinkOpener Opener(OSPlatform platform, bool starts = true) => new(psi => { _started.Add(psi); return starts; }, platform);

    [Theory]
    [InlineData("https://example.org/ines-calderon", "https://example.org/ines-calderon")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://Example.org/a?b=c&d=e#f", "https://example.org/a?b=c&d=e#f")]
    public void Web_addresses_go_to_the_desktop_opener_as_one_argument_without_a_shell(string url, string handedOn)
    {
        // The address handed on is the normalised form: scheme and host in lower case and a slash
        // for an empty path, with query and fragment unchanged.
        Assert.True(Opener(OSPlatform.Linux).Open(url));

        ProcessStartInfo psi = Assert.Single(_started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // As a single ArgumentList entry the address keeps characters such as & and # intact.
        // Arguments has to stay empty, since .NET does not allow both to be filled.
        Assert.Equal([handedOn], psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("ftp://example.org/file")]
    [InlineData("tel:+123456")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.org/page")]
    [InlineData("--help")]
    [InlineData("https://example.org/a\nrm -rf ~")]
    [InlineData("https://example.org/a b")]
    [InlineData("https:///no-host")]
    public void Anything_but_an_http_or_https_address_is_refused_and_nothing_starts(string? url)
    {
        Assert.False(Opener(OSPlatform.Linux).Open(url));
        // Check applies the same rule without starting anything and answers null for a refused
        // address.
        Assert.Null(LinkOpener.Check(url));
        Assert.Empty(_started);
    }

    [Theory]
    [InlineData("WINDOWS", "explorer.exe")]
    [InlineData("OSX", "open")]
    [InlineData("LINUX", "xdg-open")]
    public void Each_desktop_has_its_own_opener(string platform, string program)
    {
        // OSPlatform values are not constants and cannot stand in an attribute, so the rows carry
        // names that are turned back into platforms here.
        Opener(OSPlatform.Create(platform)).Open("https://example.org/");
        Assert.Equal(program, Assert.Single(_started).FileName);
    }

    [Fact]
    public void An_opener_that_does_not_start_or_throws_is_reported_as_not_opened()
    {
        Assert.False(Opener(OSPlatform.Linux, starts: false).Open("https://example.org/"));
        // Process.Start throws Win32Exception when the program cannot be found. The caller should
        // see the same false as for a starter that declines.
        var throwing = new LinkOpener(_ => throw new System.ComponentModel.Win32Exception("no such program"), OSPlatform.Linux);
        Assert.False(throwing.Open("https://example.org/"));
    }
}

public class MailLinkOpenerTests
{
    private readonly List<ProcessStartInfo> _started = [];

    private LinkOpener Opener() => new(psi => { _started.Add(psi); return true; }, OSPlatform.Linux);

    [Fact]
    public void A_mail_link_goes_to_the_desktop_handler_as_one_argument_with_its_encoding_kept()
    {
        // The link must arrive exactly as written, with its percent escapes neither decoded nor
        // changed in letter case (%2b, %0a).
        const string link = "mailto:box@example.org?subject=Feedback%20from%20us&body=1%2b1%0aline%20two";
        Assert.True(Opener().OpenMail(link));
        ProcessStartInfo psi = Assert.Single(_started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal([link], psi.ArgumentList);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("mailto:")]
    [InlineData("mailto:?subject=x")]
    [InlineData("mailto:-x@example.org")]
    [InlineData("mailto:nobody")]
    [InlineData("mailto:a@example.org?body=a b")]
    [InlineData("mailto:a@example.org?body=a\nb")]
    [InlineData("https://example.org/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void Anything_but_a_mail_link_with_a_recipient_is_refused_as_mail(string? url)
    {
        // OpenMail accepts only its own scheme, so even an https address is refused. So are a
        // missing recipient, one without an @ or with a leading dash, and spaces or line breaks
        // that are not percent-encoded.
        Assert.False(Opener().OpenMail(url));
        Assert.Empty(_started);
    }

    [Theory]
    [InlineData("https://example.org/x", true)]
    [InlineData("mailto:box@example.org?subject=a%20b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("tel:+123", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    public void The_applications_open_call_passes_web_and_mail_links_through_the_one_opener(string url, bool opens)
    {
        // Default is static and outlives this test, so the previous opener is put back in the
        // finally block even when an assertion fails.
        LinkOpener previous = LinkOpener.Default;
        LinkOpener.Default = Opener();
        try
        {
            Assert.Equal(opens, Application.OpenURL(url));
            // A link that opens must start exactly one process, which shows it was not tried once
            // as web and again as mail.
            Assert.Equal(opens ? 1 : 0, _started.Count);
        }
        finally
        {
            LinkOpener.Default = previous;
        }
    }
}
