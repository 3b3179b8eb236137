using System.Text.Json;
using System.Text.Json.Serialization;

namespace TonveraPlay.Backend;

/// <summary>
/// Reads the layer scores of a <see cref="SongInfo"/>: in the cloud an object keyed by layer
/// reference name, each value a <see cref="TonveraLayerScore"/> object (usually only <c>layerScore</c>).
/// The result is an array in the object's order, each entry named after its key. Read-only.
/// </summary>
public sealed class TonveraLayerScoreConverter : JsonConverter<TonveraLayerScore[]>
{
    public override TonveraLayerScore[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"Layer scores must be an object keyed by layer, not {reader.TokenType}.");
        }
        var scores = new List<TonveraLayerScore>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string layer = reader.GetString()!;
            reader.Read();
            TonveraLayerScore score = JsonSerializer.Deserialize<TonveraLayerScore>(ref reader, options) ?? new TonveraLayerScore();
            score.layerReferenceName = layer;
            scores.Add(score);
        }
        return [.. scores];
    }

    public override void Write(Utf8JsonWriter writer, TonveraLayerScore[] value, JsonSerializerOptions options) =>
        throw new NotImplementedException("Layer scores are written one key at a time, never through the record.");
}
