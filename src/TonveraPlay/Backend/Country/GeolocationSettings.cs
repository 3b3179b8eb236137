using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

/// <summary>
/// Where the country lookup asks and how long it waits. The defaults are public services; a test or a
/// self-hosted set-up points them elsewhere through the constructor or the environment
/// (<c>TONVERA_IP_ECHO_URL</c>, <c>TONVERA_GEOLOCATION_URL</c>).
/// </summary>
public sealed record GeolocationSettings(string EchoUrl, string GeolocationUrl, TimeSpan Timeout, string UserAgent)
{
    public const string DEFAULT_ECHO_URL = "https://api.ipify.org";
    public const string DEFAULT_GEOLOCATION_URL = "https://ipapi.co";
    public static readonly TimeSpan DEFAULT_TIMEOUT = TimeSpan.FromSeconds(5);

    public const string ECHO_URL_VARIABLE = "TONVERA_IP_ECHO_URL";
    public const string GEOLOCATION_URL_VARIABLE = "TONVERA_GEOLOCATION_URL";

    public static GeolocationSettings Default => new(
        DEFAULT_ECHO_URL, DEFAULT_GEOLOCATION_URL, DEFAULT_TIMEOUT, "TonveraPlay/" + Application.version);

    /// <summary>The defaults, with each endpoint replaced by its environment variable when that is set.</summary>
    public static GeolocationSettings FromEnvironment()
    {
        var settings = Default;
        string? echo = Environment.GetEnvironmentVariable(ECHO_URL_VARIABLE);
        string? geo = Environment.GetEnvironmentVariable(GEOLOCATION_URL_VARIABLE);
        if (!string.IsNullOrWhiteSpace(echo)) settings = settings with { EchoUrl = echo.Trim() };
        if (!string.IsNullOrWhiteSpace(geo)) settings = settings with { GeolocationUrl = geo.Trim() };
        return settings;
    }
}
