namespace TonveraPlay.ContentForge.Music;

/// <summary>A catalogue song before it is written: names, genre, tempo, key and difficulty.</summary>
public sealed record SongPlan(
    int Index,
    string Ref,
    string Title,
    string Artist,
    string Genre,
    int Bpm,
    int Difficulty,
    bool InTonvera,
    int KeyRoot,
    int Seed)
{
    public bool IsTutorial => Ref.EndsWith("-tutorial", StringComparison.Ordinal);
}
