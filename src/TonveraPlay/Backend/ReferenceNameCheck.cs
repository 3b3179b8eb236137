using TonveraPlay.Cloud.Database;
using TonveraPlay.Engine;

namespace TonveraPlay.Backend;

/// <summary>Applies the reference-name rule (<see cref="ReferenceName"/>) where the game takes a name from stored data.</summary>
public static class ReferenceNameCheck
{
    /// <summary>True when <paramref name="name"/> keeps the rule; otherwise one warning naming <paramref name="what"/> and the name.</summary>
    public static bool Check(string? name, string what)
    {
        if (ReferenceName.Problem(name) is not { } problem) return true;
        string shown = name is null ? "" : name.Length <= 60 ? name : name[..60] + "…";
        Log.Warning($"Skipped {what} \"{shown}\": {problem}, and a song, layer or picture name cannot.");
        return false;
    }
}
