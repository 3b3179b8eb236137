using System.Net;
using System.Text.Json;
using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

/// <summary>
/// Finds the country of the device's network address: the public-IP echo service gives the address,
/// the geolocation service its country. Every request has the settings' time-out, and an answer is used
/// only when it has the expected form (an IP address, a two-letter code), so a portal page or an error
/// text never becomes a player's country. A failed lookup answers null; the caller takes the device locale.
/// </summary>
public sealed class CountryLookup : IDisposable
{
    public static readonly TimeSpan CacheDuration = TimeSpan.FromHours(1);
    public static readonly TimeSpan RateLimitDuration = TimeSpan.FromSeconds(1);

    // The services answer a few dozen bytes; anything much larger is not an answer.
    private const int MAX_ANSWER_BYTES = 16 * 1024;
    private const int MAX_LOGGED_ANSWER_CHARS = 40;

    private readonly HttpClient _http;

    // One-entry cache of the richer lookup, shared by all its callers.
    private CountryInfo? _cachedInfo;
    private DateTime _lastRequestTime = DateTime.MinValue;

    public GeolocationSettings Settings { get; }

    /// <summary>How the cached lookup waits out the spacing between requests (replaced in tests).</summary>
    internal Func<TimeSpan, Task> Delay { get; set; } = Task.Delay;

    public CountryLookup(GeolocationSettings settings, HttpMessageHandler? handler = null)
    {
        Settings = settings;
        _http = handler is null
            ? new HttpClient(new SocketsHttpHandler { ConnectTimeout = settings.Timeout })
            : new HttpClient(handler);
        _http.Timeout = Timeout.InfiniteTimeSpan; // each request carries its own time-out
        _http.MaxResponseContentBufferSize = MAX_ANSWER_BYTES;
        _http.DefaultRequestHeaders.UserAgent.TryParseAdd(settings.UserAgent);
    }

    /// <summary>The country code of the device's public address, or null when it cannot be found.</summary>
    public async Task<string?> GetCountryCodeFromIP()
    {
        string ip;
        try
        {
            ip = await GetPublicIPAddressAsync();
        }
        catch (Exception)
        {
            return null; // already logged by the echo request
        }

        try
        {
            string answer = await GetText(GeolocationUrl(ip, "country"));
            string? code = AsCountryCode(answer);
            if (code is null) Log.Error("Error: the geolocation service answered \"" + ForLog(answer) + "\", which is not a country code");
            return code;
        }
        catch (Exception ex)
        {
            Log.Error("Error: " + ex.Message);
            return null;
        }
    }

    /// <summary>The device's public address as the echo service reports it; fails when it reports none.</summary>
    public async Task<string> GetPublicIPAddressAsync()
    {
        try
        {
            string answer = await GetText(Settings.EchoUrl);
            return AsIPAddress(answer)
                ?? throw new FormatException("the echo service answered \"" + ForLog(answer) + "\", which is not an IP address");
        }
        catch (Exception ex)
        {
            Log.Error("Failed to get public IP: " + ex.Message);
            throw;
        }
    }

    /// <summary>Name, code and address of a country; the device's own address when none is given. Null on any failure.</summary>
    public async Task<CountryInfo?> GetCountryInfo(string? ipAddress)
    {
        try
        {
            string ip = string.IsNullOrEmpty(ipAddress)
                ? await GetPublicIPAddressAsync()
                : AsIPAddress(ipAddress) ?? throw new FormatException("not an IP address");
            string json = await GetText(GeolocationUrl(ip, "json/"));
            var data = JsonSerializer.Deserialize<GeolocationData>(json);
            string? code = AsCountryCode(data?.country_code);
            if (data is null || code is null) return null;
            return new CountryInfo { CountryName = data.country, CountryCode = code, IPAddress = data.ip };
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// The richer lookup behind a one-entry cache (an hour, for any address) and at least a second
    /// between requests. A failed lookup is stored as null: it starts the spacing but is not a cached answer.
    /// </summary>
    public async Task<CountryInfo?> GetCountryInfoWithCache(string? ipAddress)
    {
        TimeSpan since = Clock.Now - _lastRequestTime;
        if (since < TimeSpan.Zero) since = TimeSpan.Zero; // the clock went back: treat the last request as just made
        if (_cachedInfo is not null && since < CacheDuration) return _cachedInfo;
        if (since < RateLimitDuration) await Delay(RateLimitDuration - since);

        _cachedInfo = await GetCountryInfo(ipAddress);
        _lastRequestTime = Clock.Now;
        return _cachedInfo;
    }

    /// <summary>Looks up the device's own country and logs what it found.</summary>
    public async Task GetCountryData()
    {
        var info = await GetCountryInfo("");
        if (info is null) return;
        Log.Info("Country: " + info.CountryName);
        Log.Info("Country Code: " + info.CountryCode);
        Log.Info("IP: " + info.IPAddress);
    }

    public void Dispose() => _http.Dispose();

    /// <summary>The trimmed text when it is a whole IPv4 or IPv6 address, in its standard form; else null.</summary>
    public static string? AsIPAddress(string? text)
    {
        string candidate = text?.Trim() ?? "";
        if (candidate.Length == 0 || candidate.Length > 45) return null;
        if (!IPAddress.TryParse(candidate, out var address)) return null;
        bool wellFormed = address.AddressFamily switch
        {
            // The parser also takes "1" or "10.1" as IPv4; an echo answer is always four dotted numbers.
            System.Net.Sockets.AddressFamily.InterNetwork => IsDottedQuad(candidate),
            System.Net.Sockets.AddressFamily.InterNetworkV6 => candidate.Contains(':') && !candidate.Contains('%') && !candidate.Contains('['),
            _ => false,
        };
        return wellFormed ? address.ToString() : null;
    }

    /// <summary>The trimmed text, upper-cased, when it is two ASCII letters; else null.</summary>
    public static string? AsCountryCode(string? text)
    {
        string candidate = text?.Trim() ?? "";
        return candidate.Length == 2 && char.IsAsciiLetter(candidate[0]) && char.IsAsciiLetter(candidate[1])
            ? candidate.ToUpperInvariant()
            : null;
    }

    private static bool IsDottedQuad(string text)
    {
        var parts = text.Split('.');
        return parts.Length == 4 && parts.All(p => p.Length is >= 1 and <= 3 && p.All(char.IsAsciiDigit));
    }

    private string GeolocationUrl(string ip, string form) => Settings.GeolocationUrl.TrimEnd('/') + "/" + ip + "/" + form;

    private async Task<string> GetText(string url)
    {
        using var deadline = new CancellationTokenSource(Settings.Timeout);
        try
        {
            using var response = await _http.GetAsync(url, HttpCompletionOption.ResponseContentRead, deadline.Token);
            response.EnsureSuccessStatusCode();
            return await response.Content.ReadAsStringAsync(deadline.Token);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            throw new TimeoutException($"no answer from {url} within {Settings.Timeout.TotalSeconds:0.###} s");
        }
    }

    private static string ForLog(string answer)
    {
        var printable = new string(answer.Trim().Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        return printable.Length <= MAX_LOGGED_ANSWER_CHARS ? printable : printable[..MAX_LOGGED_ANSWER_CHARS] + "...";
    }
}
