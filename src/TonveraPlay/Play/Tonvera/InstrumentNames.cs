namespace TonveraPlay.Play.Tonvera;

/// <summary>How instruments are named on the guided-listening screens.</summary>
public static class InstrumentNames
{
    public const string RHYTHM_REFERENCE = "beat";
    public const string BRASS_NAME = "Brass";
    public const string BRASS_REFERENCE = "brass";
    public const string BRASS_DISPLAY = "Trumpet, Saxophone & Trombone";

    /// <summary>The name a tile shows: the brass section is named after its three instruments.</summary>
    public static string Display(string? instrumentName) => instrumentName == BRASS_NAME ? BRASS_DISPLAY : instrumentName ?? "";
}
