/*
 * Runs the country lookup against a local HTTP server that plays both the service that echoes the
 * public address and the one that maps an address to a country. The plain lookup asks for the
 * address first and for the country second, so the recorded request paths show how far it got.
 * Unusable answers, time-outs and missing networks must end in null, not in an exception. The
 * nested class adds a hand-moved clock to check caching and the spacing of requests without real
 * waiting.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Backend;

public class CountryLookupTests
{
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(300);

    // Generous bound for "it ends": far above the time-outs, far below a hang.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Builds a lookup with the short time-out, so the silent-service cases end after about 0.3
    /// seconds.
    /// </summary>
    private static CountryLookup LookupAgainst(string echoUrl, string geolocationUrl) =>
        new(new GeolocationSettings(echoUrl, geolocationUrl, ShortTimeout, "TonveraPlay-Test"));

    private static CountryLookup LookupAgainst(LocalHttpServer server) => LookupAgainst(server.BaseUrl + "/", server.BaseUrl);

    /// <summary>A server that plays both services: "/" is the echo, the rest the geolocation service.</summary>
    private static LocalHttpServer Services(LocalAnswer? echo, LocalAnswer? country = null, LocalAnswer? json = null) =>
        new(path => path == "/" ? echo : path.EndsWith("/json/") ? json : country);

    /// <summary>
    /// The cases cover white space around both answers, an IPv6 address and a lower-case code,
    /// which must come back as upper case.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.7", "PT\n", "/203.0.113.7/country", "PT")]
    [InlineData(" 203.0.113.7\r\n", "  US  ", "/203.0.113.7/country", "US")]
    [InlineData("2001:db8::1\n", "de", "/2001:db8::1/country", "DE")]
    public async Task A_good_answer_gives_the_code(string echo, string country, string askedPath, string expected)
    {
        using var server = Services(LocalAnswer.Ok(echo), LocalAnswer.Ok(country));
        using var lookup = LookupAgainst(server);

        string? code = await lookup.GetCountryCodeFromIP().WaitAsync(Guard);

        Assert.Equal(expected, code);
        // The recorded paths prove the order of the two requests and that the address was trimmed
        // before it went into the second one.
        Assert.Equal(new[] { "/", askedPath }, server.Requests.Select(r => r.Path));
    }

    /// <summary>
    /// "1" and "10.1" are here because .NET's address parser accepts such short forms, so parsing
    /// alone is not enough. The 503 case carries a valid address, so the status must be checked
    /// too.
    /// </summary>
    [Theory]
    [InlineData(200, "")]
    [InlineData(200, "<html><body>Sign in to the hotel network</body></html>")]
    [InlineData(200, "1")]
    [InlineData(200, "10.1")]
    [InlineData(200, "999.1.1.1")]
    [InlineData(200, "fe80::1%eth0")]
    [InlineData(200, "../../users")]
    [InlineData(503, "203.0.113.7")]
    public async Task A_garbage_echo_answers_null_without_asking_for_a_country(int status, string body)
    {
        using var log = new LogRecorder();
        using var server = Services(new LocalAnswer(status, body), LocalAnswer.Ok("PT"));
        using var lookup = LookupAgainst(server);

        string? code = await lookup.GetCountryCodeFromIP().WaitAsync(Guard);

        Assert.Null(code);
        // Only the echo was asked, so text that is not a plain address never became part of a
        // geolocation path.
        Assert.Equal(new[] { "/" }, server.Requests.Select(r => r.Path));
        Assert.True(log.Has(LogLevel.Error, "Failed to get public IP: "));
    }

    /// <summary>
    /// The 404 case has a well-formed "PT" as its body, which shows that the status decides before
    /// the text does.
    /// </summary>
    [Theory]
    [InlineData(200, "Undefined")]
    [InlineData(200, "")]
    [InlineData(200, "PRT")]
    [InlineData(200, "P1")]
    [InlineData(200, "{\"error\": true}")]
    [InlineData(429, "RateLimited")]
    [InlineData(404, "PT")]
    public async Task A_country_that_is_not_a_two_letter_code_answers_null(int status, string body)
    {
        using var log = new LogRecorder();
        using var server = Services(LocalAnswer.Ok("203.0.113.7"), new LocalAnswer(status, body));
        using var lookup = LookupAgainst(server);

        string? code = await lookup.GetCountryCodeFromIP().WaitAsync(Guard);

        Assert.Null(code);
        Assert.True(log.Has(LogLevel.Error, "Error: "));
    }

    // Each service in turn never answers; the lookup gives up at the time-out of that request:
    //   echo silent:        "/" ----------x (time-out)            -> null, no country asked
    //   geolocation silent: "/" ok, "/ip/country" ----------x     -> null
    [Theory]
    [InlineData(true, "Failed to get public IP: ")]
    [InlineData(false, "Error: ")]
    public async Task A_service_that_never_answers_times_out_to_null(bool echoSilent, string logged)
    {
        using var log = new LogRecorder();
        using var server = Services(echoSilent ? null : LocalAnswer.Ok("203.0.113.7"), country: null);
        using var lookup = LookupAgainst(server);

        string? code = await lookup.GetCountryCodeFromIP().WaitAsync(Guard);

        Assert.Null(code);
        // A null answer makes the server stay silent. A silent echo ends the lookup after one
        // request; a silent geolocation service is the second of two.
        Assert.Equal(echoSilent ? 1 : 2, server.Requests.Count);
        // The 0.3 s in the message is the 300 ms time-out from the settings, so the log tells a
        // time-out from other failures.
        Assert.Contains(log.Errors, e => e.StartsWith(logged, StringComparison.Ordinal) && e.Contains("within 0.3 s"));
    }

    [Fact]
    public async Task Without_a_network_the_lookup_answers_null_and_the_locale_still_has_a_country()
    {
        using var log = new LogRecorder();
        // Nothing listens on this port, so connecting fails; this covers a missing network, as
        // opposed to a silent server.
        string nowhere = LocalHttpServer.ClosedPortUrl();
        using var lookup = LookupAgainst(nowhere, nowhere);

        string? code = await lookup.GetCountryCodeFromIP().WaitAsync(Guard);

        Assert.Null(code);
        Assert.True(log.Has(LogLevel.Error, "Failed to get public IP: "));
        // The region of the device still gives a two-letter code, which callers can use when the
        // lookup returns null.
        Assert.Equal(2, Application.LocaleRegion.Code.Length);
    }

    [Fact]
    public async Task The_richer_lookup_reads_the_json_form_with_the_client_name()
    {
        using var server = Services(LocalAnswer.Ok("203.0.113.7"),
            json: LocalAnswer.Ok("""{"ip":"203.0.113.7","country_code":"PT","country":"Portugal","city":"Lisbon"}"""));
        using var lookup = LookupAgainst(server);

        // The empty address makes the lookup ask the echo service for one first, which is why the
        // JSON request is the last and not the only one.
        var info = await lookup.GetCountryInfo("").WaitAsync(Guard);

        Assert.NotNull(info);
        Assert.Equal(("Portugal", "PT", "203.0.113.7"), (info.CountryName, info.CountryCode, info.IPAddress));
        var asked = server.Requests.Last();
        Assert.Equal("/203.0.113.7/json/", asked.Path);
        Assert.Equal("TonveraPlay-Test", asked.UserAgent);
    }

    /// <summary>
    /// The cases are text that cannot be parsed, a parsed object whose code is not two letters, and
    /// the JSON literal null, which parses without giving an object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"ip":"203.0.113.7","country_code":"Undefined","country":"?"}""")]
    [InlineData("null")]
    public async Task The_richer_lookup_answers_null_for_an_unusable_answer(string json)
    {
        using var server = Services(LocalAnswer.Ok("203.0.113.7"), json: LocalAnswer.Ok(json));
        using var lookup = LookupAgainst(server);

        Assert.Null(await lookup.GetCountryInfo("203.0.113.7").WaitAsync(Guard));
    }

    [Fact]
    public async Task The_richer_lookup_never_puts_a_given_text_that_is_not_an_address_into_a_request()
    {
        using var server = Services(LocalAnswer.Ok("203.0.113.7"), json: LocalAnswer.Ok("{}"));
        using var lookup = LookupAgainst(server);

        Assert.Null(await lookup.GetCountryInfo("../admin").WaitAsync(Guard));
        // Not even the echo was asked: a bad address ends the lookup, while an empty one falls
        // back to the public address.
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// Tests the cached lookup on a manual clock. The clock source is static, so the constructor
    /// installs the manual one and Dispose puts a system clock back for later tests.
    /// </summary>
    public class Cache : IDisposable
    {
        private readonly ManualClock _clock = new(new DateTime(2026, 3, 1, 12, 0, 0));
        private readonly List<TimeSpan> _waits = new();

        public Cache() => Clock.Source = _clock;

        public void Dispose() => Clock.Source = new SystemClock();

        private CountryLookup Lookup(LocalHttpServer server)
        {
            var lookup = LookupAgainst(server);
            // The replaced delay records the wait and moves the clock by the same amount, so the
            // lookup sees the time as passed without the test sleeping.
            lookup.Delay = wait => { _waits.Add(wait); _clock.Advance(wait); return Task.CompletedTask; };
            return lookup;
        }

        [Fact]
        public async Task Answers_within_the_hour_come_from_the_cache_even_for_another_address()
        {
            using var server = Services(LocalAnswer.Ok("203.0.113.7"),
                json: LocalAnswer.Ok("""{"ip":"203.0.113.7","country_code":"PT","country":"Portugal"}"""));
            using var lookup = Lookup(server);

            // At 59 minutes the first answer is still returned, although another address is asked
            // for. Two more minutes make 61, past the hour, so the third call sends a request for
            // the new address.
            var first = await lookup.GetCountryInfoWithCache("203.0.113.7");
            _clock.Advance(TimeSpan.FromMinutes(59));
            var second = await lookup.GetCountryInfoWithCache("198.51.100.1");
            _clock.Advance(TimeSpan.FromMinutes(2));
            await lookup.GetCountryInfoWithCache("198.51.100.1");

            Assert.Same(first, second);
            Assert.Equal(new[] { "/203.0.113.7/json/", "/198.51.100.1/json/" }, server.Requests.Select(r => r.Path));
            Assert.Empty(_waits);
        }

        [Fact]
        public async Task A_lookup_soon_after_a_failed_one_waits_out_the_second()
        {
            using var server = Services(LocalAnswer.Ok("203.0.113.7"), json: new LocalAnswer(500, "down"));
            using var lookup = Lookup(server);

            Assert.Null(await lookup.GetCountryInfoWithCache("203.0.113.7"));
            _clock.Advance(TimeSpan.FromSeconds(0.3));
            // Of the one second between lookups 0.3 s have passed, so 0.7 s are waited out. The
            // second request also shows that the failed answer was not cached.
            Assert.Null(await lookup.GetCountryInfoWithCache("203.0.113.7"));

            Assert.Equal(TimeSpan.FromSeconds(0.7), Assert.Single(_waits));
            Assert.Equal(2, server.Requests.Count);
        }
    }
}
