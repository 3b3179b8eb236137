using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

/// <summary>
/// The main-menu scene's country lookup, used once when a new player's record is made. It does nothing
/// by itself; all instances share one <see cref="CountryLookup"/> (settings from the environment), so the
/// cached lookup is shared too.
/// </summary>
public class IPGeolocationUtility : Component, ICountryLookup
{
    private static CountryLookup? _lookup;

    public static CountryLookup Lookup
    {
        get => _lookup ??= new CountryLookup(GeolocationSettings.FromEnvironment());
        set => _lookup = value;
    }

    /// <summary>The country code of the device's public address, or null (then the device locale is used).</summary>
    public Task<string?> GetCountryCodeFromIP() => Lookup.GetCountryCodeFromIP();

    public static Task<string> GetPublicIPAddressAsync() => Lookup.GetPublicIPAddressAsync();

    public static Task<CountryInfo?> GetCountryInfo(string? ipAddress) => Lookup.GetCountryInfo(ipAddress);

    public static Task<CountryInfo?> GetCountryInfoWithCache(string? ipAddress) => Lookup.GetCountryInfoWithCache(ipAddress);

    /// <summary>Looks up the device's own country and logs it.</summary>
    public void GetCountryData() => _ = Lookup.GetCountryData();
}
