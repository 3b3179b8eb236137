/*
 * Stands in for the analytics backend in tests by turning each event into one line of comma-joined
 * name=value pairs, with numbers in invariant culture so that expected strings match on any
 * machine.
 */
using TonveraPlay.Cloud.Analytics;

namespace TonveraPlay.Tests.Engagement.Analytics;

/// <summary>Keeps what the game sends, in order: "event name {json}" and "property name=value".</summary>
public sealed class RecordingSink : IAnalyticsSink
{
    public bool IsCollectionEnabled { get; set; }
    public List<string> Sent { get; } = [];
    /// <summary>
    /// Holds the last value per name, while Sent keeps each assignment.
    /// </summary>
    public Dictionary<string, string> Properties { get; } = [];

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Sent.Add("event " + name + " " + string.Join(",", parameters.Select(p => p.Name + "=" + Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture))));

    public void SetUserProperty(string name, string value)
    {
        Properties[name] = value;
        Sent.Add("property " + name + "=" + value);
    }
}
