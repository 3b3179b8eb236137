/*
 * Converts objects and raw JSON text into nodes for the writes of DatabaseReference, where a null
 * result removes the target, and reports conversion failures as CloudValueException.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TonveraPlay.Cloud.Database;

/// <summary>Turns the values the game hands to the tree into JSON nodes.</summary>
public static class CloudJson
{
    /// <summary>Plain System.Text.Json: names as declared, public fields too.</summary>
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static JsonNode? ToNode(object? value)
    {
        if (value is null)
        {
            return null;
        }
        if (value is JsonNode node)
        {
            // A JsonNode can have only one parent, so the clone can join another tree while the
            // caller's node stays in its own.
            return node.DeepClone();
        }
        try
        {
            return JsonSerializer.SerializeToNode(value, value.GetType(), Options);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or JsonException or NotImplementedException)
        {
            throw new CloudValueException($"The value of type {value.GetType().Name} cannot be stored as JSON: {e.Message}", e);
        }
    }

    public static JsonNode? ParseRaw(string? json)
    {
        // Blank text would make the parser throw; it gives null instead, as the JSON literal null
        // does, so SetRawJsonValueAsync removes the node.
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }
        try
        {
            return JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            throw new CloudValueException($"The text is not valid JSON: {e.Message}", e);
        }
    }
}
