using System.Text.Json.Serialization;

namespace TonveraPlay.Backend;

/// <summary>
/// The player's progress on one song at <c>users/&lt;uid&gt;/SongInfo/&lt;referenceName&gt;</c>. Often partial
/// in the cloud (absent keys read as zero); never written whole.
/// </summary>
public sealed class SongInfo
{
    public string? referenceName { get; set; }
    public int songId { get; set; }
    public float songScoreHarmony { get; set; }
    public float songScoreTonvera { get; set; }
    public int harmonyMedalLevel { get; set; }
    public int tonveraMedalLevel { get; set; }
    public int harmonyNotes { get; set; }
    public int tonveraNotes { get; set; }
    public float tonveraStage1 { get; set; }
    public float tonveraStage2 { get; set; }
    public float tonveraStage3 { get; set; }

    /// <summary>Best score per stage-2 layer; null when the cloud holds none.</summary>
    [JsonPropertyName("TonveraLayerScore")]
    [JsonConverter(typeof(TonveraLayerScoreConverter))]
    public TonveraLayerScore[]? tonveraLayerScore { get; set; }
}

public sealed class TonveraLayerScore
{
    public string layerReferenceName { get; set; } = "";
    public string layerName { get; set; } = "";
    public float layerScore { get; set; }
}
