namespace TonveraPlay.Backend;

/// <summary>What the richer country lookup found: the country's name and code and the address asked about.</summary>
public sealed class CountryInfo
{
    public string? CountryName { get; set; }
    public string? CountryCode { get; set; }
    public string? IPAddress { get; set; }
}
