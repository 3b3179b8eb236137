namespace TonveraPlay.Cloud.Analytics;

/// <summary>
/// Where the game's analytics go: events with named parameters, and properties of the player.
/// Calls never block and never throw; a sink that cannot store something drops it with a warning.
/// </summary>
public interface IAnalyticsSink
{
    /// <summary>While false, events and properties are dropped.</summary>
    bool IsCollectionEnabled { get; set; }

    /// <summary>Records one event; parameter values are strings, integers or floating-point numbers.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>Sets one property of the signed-in player (or of the device before sign-in).</summary>
    void SetUserProperty(string name, string value);
}

/// <summary>One named event parameter.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    public static AnalyticsParameter Of(string name, string value) => new(name, value);
    public static AnalyticsParameter Of(string name, long value) => new(name, value);
    public static AnalyticsParameter Of(string name, double value) => new(name, value);
}

/// <summary>A sink that keeps nothing (tests and a game started without a backend).</summary>
public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public bool IsCollectionEnabled { get; set; }
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) { }
    public void SetUserProperty(string name, string value) { }
}
