/*
 * Provides the fixed choices for a profile's country and profession, both built once on first use.
 */
namespace TonveraPlay.ContentForge.Data;

/// <summary>
/// AmbassadorRecord.Country holds the Name, not the Code.
/// </summary>
public sealed record CountryRecord(string Name, string Code);

/// <summary>The configured country list (ISO 3166 two-letter codes).</summary>
public static class Countries
{
    /// <summary>
    /// Pairs keep the table compact; Select turns each into a record, and ToList runs this once
    /// instead of on each enumeration. Entries are in alphabetical order by English name and
    /// nothing sorts them later, so a new country belongs at its place. Codes can't be derived from
    /// the name: "United Kingdom" has "GB" and "Switzerland" has "CH".
    /// </summary>
    public static IReadOnlyList<CountryRecord> All { get; } = new (string, string)[]
    {
        ("Angola", "AO"), ("Argentina", "AR"), ("Australia", "AU"), ("Austria", "AT"), ("Belgium", "BE"), ("Bolivia", "BO"), ("Brazil", "BR"),
        ("Canada", "CA"), ("Cape Verde", "CV"), ("Chile", "CL"), ("China", "CN"), ("Colombia", "CO"), ("Costa Rica", "CR"), ("Cuba", "CU"),
        ("Czech Republic", "CZ"), ("Denmark", "DK"), ("Dominican Republic", "DO"), ("Ecuador", "EC"), ("Egypt", "EG"), ("El Salvador", "SV"),
        ("Finland", "FI"), ("France", "FR"), ("Germany", "DE"), ("Ghana", "GH"), ("Greece", "GR"), ("Guatemala", "GT"), ("Honduras", "HN"),
        ("Hungary", "HU"), ("India", "IN"), ("Indonesia", "ID"), ("Ireland", "IE"), ("Israel", "IL"), ("Italy", "IT"), ("Japan", "JP"),
        ("Kenya", "KE"), ("Lebanon", "LB"), ("Luxembourg", "LU"), ("Mexico", "MX"), ("Morocco", "MA"), ("Mozambique", "MZ"), ("Netherlands", "NL"),
        ("New Zealand", "NZ"), ("Nicaragua", "NI"), ("Nigeria", "NG"), ("Norway", "NO"), ("Panama", "PA"), ("Paraguay", "PY"), ("Peru", "PE"),
        ("Philippines", "PH"), ("Poland", "PL"), ("Portugal", "PT"), ("Puerto Rico", "PR"), ("Romania", "RO"), ("Senegal", "SN"), ("Serbia", "RS"),
        ("Singapore", "SG"), ("South Africa", "ZA"), ("South Korea", "KR"), ("Spain", "ES"), ("Sweden", "SE"), ("Switzerland", "CH"), ("Thailand", "TH"),
        ("Turkey", "TR"), ("Ukraine", "UA"), ("United Arab Emirates", "AE"), ("United Kingdom", "GB"), ("United States", "US"), ("Uruguay", "UY"),
        ("Venezuela", "VE"), ("Vietnam", "VN"),
    }.Select(c => new CountryRecord(c.Item1, c.Item2)).ToList();

    /// <summary>
    /// These strings are matched by the professions in AmbassadorRoster, so rename them in both
    /// places. The order is not alphabetical.
    /// </summary>
    public static readonly string[] Professions =
        ["Dance Teacher", "DJ", "Musician", "Singer", "Producer", "Choreographer", "Percussionist", "Event Organiser"];
}
