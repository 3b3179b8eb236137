using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>The combo counter beside the song player: only notes that pass the hit line unhit feed it.</summary>
public sealed class ComboSystem : Component
{
    public int missedCount;

    /// <summary>Raised with the missed count whenever it grows.</summary>
    public event Action<int>? onMissedCountChanged;

    public void BreakCombo()
    {
        missedCount++;
        onMissedCountChanged?.Invoke(missedCount);
    }
}
