using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Play.Tonvera;

/// <summary>
/// The "TEST INSTRUMENTS" list of stage 1: one row per instrument with a sample clip, in the order of the
/// sample list; all rows play through the one audio source on the rows' parent.
/// </summary>
public sealed class TestInstrument : Component
{
    public LevelManager? levelManager;
    public TonveraMode? tonveraMode;
    /// <summary>Makes a row (from the template) under the rows' parent.</summary>
    public Func<TestInstrumentsEntry>? instrumentObj;
    public Transform? instrumentsParent;
    public List<TestInstrumentsEntry> testInstrumentryEntry = new();

    /// <summary>Loads a sample clip by its content path; null when it cannot be read.</summary>
    public Func<string?, AudioClip?> clipLoader = TonveraClips.LoadContentClip;

    public AudioSource? SharedSource => instrumentsParent?.gameObject.GetComponent<AudioSource>();

    protected override void Start()
    {
        tonveraMode ??= levelManager?.tonveraMode;
    }

    /// <summary>Builds the rows once; "beat" never gets one, and a sample whose instrument is unknown gets none.</summary>
    public void InitiateList(IEnumerable<InstrumentAudioClip> samples, IReadOnlyList<Instrument> instruments)
    {
        foreach (InstrumentAudioClip sample in samples)
        {
            foreach (Instrument instrument in instruments)
            {
                if (instrument.referenceName != sample.referenceName || instrument.referenceName == InstrumentNames.RHYTHM_REFERENCE) continue;
                var row = instrumentObj?.Invoke() ?? NewRow();
                testInstrumentryEntry.Add(row);
                row.PopulateEntry(this, instrument.referenceName ?? "", instrument.instrumentName ?? "",
                    UiPictures.Load(instrument.instrumentIcon), clipLoader(sample.instrumentClip));
            }
        }
    }

    private TestInstrumentsEntry NewRow()
    {
        var row = new GameObject("Instrument");
        row.Transform.SetParent(instrumentsParent ?? transform, worldPositionStays: false);
        return row.AddComponent<TestInstrumentsEntry>();
    }

    public void UnselectAllEntries()
    {
        foreach (var row in testInstrumentryEntry) row.Unselected();
    }
}
