/*
 * Fills one row of an instrument list and plays its sample on the audio source that the owning
 * list shares with its rows. PopulateEntry has to run first, since it supplies the list, the clip
 * and the source. A tap goes through OnClickButton, which restarts the source with this row's
 * clip, starts the wait routine and lights the row. The routine puts the light out once the
 * sample's length has passed.
 */
using TonveraPlay.Engagement;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Tonvera;

/// <summary>One row of the sample library: a tap plays the instrument's sample once and lights the row while it lasts.</summary>
public sealed class TestInstrumentsEntry : Component
{
    public static readonly Color PlayingInk = new(0f, 0f, 0f, 1f);
    public static readonly Color IdleInk = Color.White;

    public TestInstrument? testInstrument;
    public string instrumentName = "";
    public string refereneName = "";
    public Sprite? instrumentIcon;
    public AudioClip? audioClip;

    public Text? instrumentNameText;
    public Image? instrumentIconImage;
    public GameObject? fillBG;
    public Button? button;

    public AudioSource? audioSource;
    public Routine? audioRoutine;

    public void PopulateEntry(TestInstrument list, string referenceName, string instrumentName, Sprite? icon, AudioClip? clip)
    {
        testInstrument = list;
        refereneName = referenceName;
        // The brass reference name is shown under a fixed display name whatever name is passed in;
        // other instruments keep the name they came with.
        this.instrumentName = referenceName == InstrumentNames.BRASS_REFERENCE ? InstrumentNames.BRASS_DISPLAY : instrumentName;
        instrumentIcon = icon;
        audioClip = clip;
        audioSource = list.SharedSource;
        gameObject.Name = this.instrumentName;
        if (instrumentNameText is not null) instrumentNameText.text = this.instrumentName;
        if (instrumentIconImage is not null) instrumentIconImage.sprite = icon;
        Unselected();
    }

    public void OnClickButton()
    {
        StaticQuest.RaiseOnInstrumentLibraryTested();
        // A second tap while the sample plays cancels the earlier wait, which would otherwise run
        // out partway through the new playback and take its highlight down.
        if (audioRoutine is not null)
        {
            StopRoutine(audioRoutine);
            audioRoutine = null;
        }
        audioSource ??= testInstrument?.SharedSource;
        if (audioSource is not null)
        {
            audioSource.Stop();
            audioSource.clip = audioClip;
            audioSource.loop = false;
            if (audioClip is not null) audioSource.Play();
        }
        audioRoutine = StartRoutine(WaitForAudioClipToEnd());
        Selected();
    }

    /// <summary>Waits for the sample's length, then takes the highlight down.</summary>
    public IEnumerator<object?> WaitForAudioClipToEnd()
    {
        // Without a clip the wait is zero seconds, so the row's highlight goes almost at once.
        yield return new WaitForSeconds(audioClip?.length ?? 0f);
        audioRoutine = null;
        Unselected();
    }

    public void Selected()
    {
        // The list-wide clear comes before this row is lit, so that it cannot undo the new
        // highlight.
        testInstrument?.UnselectAllEntries();
        fillBG?.SetActive(true);
        Ink(PlayingInk);
    }

    public void Unselected()
    {
        fillBG?.SetActive(false);
        Ink(IdleInk);
    }

    private void Ink(Color colour)
    {
        if (instrumentNameText is not null) instrumentNameText.color = colour;
        if (instrumentIconImage is not null) instrumentIconImage.color = colour;
    }
}
