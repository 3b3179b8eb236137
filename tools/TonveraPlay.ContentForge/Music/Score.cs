using TonveraPlay.ContentForge.Audio;

namespace TonveraPlay.ContentForge.Music;

/// <summary>A chord: MIDI root and the intervals above it.</summary>
public sealed record Chord(int Root, int[] Intervals)
{
    public static Chord Major(int root) => new(root, [0, 4, 7]);
    public static Chord Minor(int root) => new(root, [0, 3, 7]);
    public static Chord Dominant(int root) => new(root, [0, 4, 7, 10]);
    public static Chord Minor7(int root) => new(root, [0, 3, 7, 10]);

    /// <summary>The chord tone of the given degree (0 root, 1 third, 2 fifth...) placed at or above <paramref name="floor"/>.</summary>
    public int Tone(int degree, int floor)
    {
        int n = Intervals.Length;
        int p = Root + Intervals[degree % n];
        while (p < floor) p += 12;
        while (p - 12 >= floor) p -= 12;
        return p + 12 * (degree / n);
    }

    /// <summary>Every chord tone between lo and hi inclusive, ascending.</summary>
    public List<int> TonesIn(int lo, int hi)
    {
        var list = new List<int>();
        for (int p = lo; p <= hi; p++)
            foreach (int iv in Intervals)
                if (((p - Root - iv) % 12 + 12) % 12 == 0) { list.Add(p); break; }
        return list;
    }
}

/// <summary>How a stem's notes are spread over the three lanes of the highway.</summary>
public delegate int LaneRule(NoteEvent note, double beatInBar);

/// <summary>One instrument part of a score: its written notes, its voice, and its place in the mix.</summary>
public sealed class Stem
{
    public required string LayerRef { get; init; }
    public required string InstrumentRef { get; init; }
    public required string LayerName { get; init; }
    public required IVoice Voice { get; init; }
    public float Gain { get; init; } = 1f;

    /// <summary>Place in the stereo mix: −1 left, 0 centre, 1 right.</summary>
    public float Pan { get; init; }

    /// <summary>Order in which the mix chart takes this stem's notes (lower first).</summary>
    public int ChartPriority { get; init; } = 5;

    /// <summary>Lane of each note; null follows the melody's contour.</summary>
    public LaneRule? Lanes { get; init; }

    /// <summary>Pitched instrument: a new note silences a ringing note of the same pitch.</summary>
    public bool Pitched { get; init; }

    /// <summary>One voice at a time (bass, lead): every new note silences the one before.</summary>
    public bool Monophonic { get; init; }

    /// <summary>False for quiet texture parts whose onsets are masked in the full mix.</summary>
    public bool InMixChart { get; init; } = true;

    /// <summary>Notes softer than this are accompaniment and never become chart notes.</summary>
    public float MinChartVelocity { get; init; }

    public List<NoteEvent> Events { get; } = [];

    public void Add(double beat, double length, int pitch, float velocity, int stroke = 0) =>
        Events.Add(new NoteEvent(beat, length, pitch, velocity, stroke));
}

/// <summary>A named stretch of bars and which stems play in it.</summary>
public sealed record Section(string Name, int StartBar, int Bars, IReadOnlyCollection<string> Active);

/// <summary>The written score of one song: tempo, sections and stems.</summary>
public sealed class Score
{
    /// <summary>Silence before the first bar, so the first notes never arrive at the very start.</summary>
    public const double LeadInSeconds = 1.5;

    /// <summary>Ring-out after the last bar.</summary>
    public const double TailSeconds = 1.5;

    public required int Bpm { get; init; }
    public int BeatsPerBar => 4;
    public required List<Section> Sections { get; init; }
    public List<Stem> Stems { get; } = [];

    /// <summary>The section whose instruments stage 1 asks the player to name.</summary>
    public required string ListeningSection { get; init; }

    /// <summary>First bar and bar count of the stage-2 layer charts.</summary>
    public required (int StartBar, int Bars) LayerWindow { get; init; }

    public double SecondsPerBeat => 60.0 / Bpm;
    public int Bars => Sections.Sum(s => s.Bars);
    public double Seconds => LeadInSeconds + Bars * BeatsPerBar * SecondsPerBeat + TailSeconds;

    public double TimeOfBeat(double beat) => LeadInSeconds + beat * SecondsPerBeat;

    public double TimeOfBar(int bar) => TimeOfBeat(bar * BeatsPerBar);

    public Section SectionNamed(string name) => Sections.First(s => s.Name == name);

    public Stem Stem(string layerRef) => Stems.First(s => s.LayerRef == layerRef);

    /// <summary>Stems of the listening section, in score order.</summary>
    public IEnumerable<Stem> ListeningStems => Stems.Where(s => SectionNamed(ListeningSection).Active.Contains(s.LayerRef));
}
