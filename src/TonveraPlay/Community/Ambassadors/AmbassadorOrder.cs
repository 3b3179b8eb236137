using TonveraPlay.Backend;

namespace TonveraPlay.Community;

/// <summary>
/// The directory's order: the four priority ambassadors first, in the order of <see cref="PriorityReferenceNames"/>;
/// then the others, featured ones first, then by name. Deleted profiles get no place. Both sorts are stable.
/// </summary>
public static class AmbassadorOrder
{
    /// <summary>Picture names of the ambassadors always listed first.</summary>
    public static readonly string[] PriorityReferenceNames = ["luna-de-cristal", "passo-suave", "sabor-de-barrio", "ines-calderon"];

    public static List<AmbassadorData> Order(IEnumerable<AmbassadorData?> records) => Order(records, PriorityReferenceNames);

    public static List<AmbassadorData> Order(IEnumerable<AmbassadorData?> records, IReadOnlyList<string> priority)
    {
        var kept = records.OfType<AmbassadorData>().Where(r => !r.isDeleted).ToList();
        int PriorityOf(AmbassadorData r) => r.referenceName is null ? -1 : IndexOf(priority, r.referenceName);
        var first = kept.Where(r => PriorityOf(r) >= 0).OrderBy(PriorityOf);
        var rest = kept.Where(r => PriorityOf(r) < 0)
            .OrderByDescending(r => r.featured)
            .ThenBy(r => r.name ?? "", StringComparer.InvariantCulture);
        return [.. first, .. rest];
    }

    private static int IndexOf(IReadOnlyList<string> list, string value)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == value) return i;
        return -1;
    }
}
