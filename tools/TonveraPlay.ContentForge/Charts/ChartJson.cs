using System.Globalization;
using System.Text;

namespace TonveraPlay.ContentForge.Charts;

/// <summary>
/// Writes a chart in the stored form of the game's song item. Lanes are note names (C left, D middle,
/// E right); octave 4 is a tap note, octave 5 a hold note.
/// </summary>
public static class ChartJson
{
    private static readonly string[] LaneNames = ["C", "D", "E"];

    public static string Write(Chart chart)
    {
        var sb = new StringBuilder();
        sb.Append("{\"startTime\":").Append(Num(chart.StartTime))
          .Append(",\"endTime\":").Append(Num(chart.EndTime))
          .Append(",\"author\":\"").Append(chart.Author.Replace("\"", "'", StringComparison.Ordinal)).Append('"')
          .Append(",\"bpm\":").Append(chart.Bpm.ToString(CultureInfo.InvariantCulture))
          .Append(",\"speedModifier\":1.0,\"notes\":[");
        for (int i = 0; i < chart.Notes.Count; i++)
        {
            var n = chart.Notes[i];
            sb.Append(i == 0 ? "\n" : ",\n");
            sb.Append("{\"noteName\":\"").Append(LaneNames[n.Lane - 1]).Append('"')
              .Append(",\"noteOctave\":").Append(n.Hold ? 5 : 4)
              .Append(",\"time\":").Append(Num(n.Time))
              .Append(",\"noteLength\":").Append(Num(n.Length))
              .Append(",\"beatIndex\":").Append(Num(n.Beat))
              .Append(",\"beatLengthIndex\":").Append(Num(n.LengthBeats))
              .Append('}');
        }
        sb.Append("\n]}\n");
        return sb.ToString();
    }

    private static string Num(double v) => Math.Round(v, 4).ToString("0.0###", CultureInfo.InvariantCulture);
}
