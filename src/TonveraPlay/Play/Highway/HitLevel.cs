namespace TonveraPlay.Play.Highway;

/// <summary>One grade of the scoring ladder: a distance from the hit line (lane units) and how often it was hit.</summary>
public sealed class HitLevel
{
    public string name = "";

    /// <summary>Late side: the largest distance still in this grade; early side: the most negative one.</summary>
    public float threshold;

    public int count;
    public float scorePrecentage;

    /// <summary>Raised with the new count (as text) whenever <see cref="count"/> grows.</summary>
    public event Action<string>? onCountUpdate;

    public HitLevel() { }

    public HitLevel(string name, float threshold, float scorePrecentage)
    {
        this.name = name;
        this.threshold = threshold;
        this.scorePrecentage = scorePrecentage;
    }

    internal void Count()
    {
        count++;
        onCountUpdate?.Invoke(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
