/*
 * Holds ambassador profiles and filter choices as plain data without logic; the property names
 * double as JSON keys, so renaming one loses its stored value.
 */
namespace TonveraPlay.Backend;

/// <summary>One ambassador profile; the node <c>ambassadors</c> holds an array of them.</summary>
public sealed class AmbassadorData
{
    public string? name { get; set; }
    public string? profession { get; set; }
    public string? country { get; set; }
    public string? genre { get; set; }
    public string? bio { get; set; }
    public string? instagramLink { get; set; }
    public string? websiteLink { get; set; }
    public string? facebookLink { get; set; }
    public string? tiktokLink { get; set; }
    public string? soundcloudLink { get; set; }
    public string? spotifyLink { get; set; }
    public string? youtubeLink { get; set; }
    public bool featured { get; set; }

    /// <summary>The stem of the profile's picture file.</summary>
    public string? referenceName { get; set; }

    /// <summary>
    /// Stays false when the stored record lacks this key.
    /// </summary>
    public bool isDeleted { get; set; }
}

/// <summary>
/// Lists start empty rather than null; countries takes whole Country records, whereas a profile's
/// country is a single string.
/// </summary>
public sealed class AmbassadorFilterData
{
    public List<string> professions { get; set; } = [];
    public List<string> genres { get; set; } = [];
    public List<Country> countries { get; set; } = [];
}
