using System.Text.Json.Serialization;

namespace TonveraPlay.Backend;

/// <summary>The geolocation service's JSON answer, read by property name.</summary>
public sealed class GeolocationData
{
    [JsonPropertyName("ip")] public string? ip { get; set; }
    [JsonPropertyName("country_code")] public string? country_code { get; set; }
    [JsonPropertyName("country")] public string? country { get; set; }
}
