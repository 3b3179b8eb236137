using System.Globalization;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.Profile;

/// <summary>
/// One level of the journey ladder: its picture, title, number and note requirement, its lock, and the
/// connector fill below it that shows the progress towards it.
/// </summary>
public sealed class PlayerJourneyEntry : Component
{
    public string title = "";
    public int rank;
    public int gemsRewarded;
    public int notesRequired;
    public bool locked;

    public Text? rankText, rankValueText, notesRequiredText;
    public Image? mainImage, mainImageOverlay;
    public GameObject? connectorlockOverlay, levelLockOverlay;

    /// <summary>The connector fill towards this level (the one below it): a vertical fill, empty or full.</summary>
    public Image? fillObj;

    /// <summary>This level's own connector fill and note label, which belong to the level above.</summary>
    public Image? nextFillObjTemp;
    public Text? nextNoteValueTemp;

    /// <summary>The lock over this level's own connector, which belongs to the level above as its <see cref="connectorlockOverlay"/>.</summary>
    public GameObject? nextConnectorLockTemp;

    /// <summary>The note label of the connector towards this level.</summary>
    public Text? noteValue;

    public void InitialiseEntry(int _rank, int _notesRequired, int _gemsRewarded, string? _title, string? picture)
    {
        rank = _rank;
        notesRequired = _notesRequired;
        gemsRewarded = _gemsRewarded;
        title = _title ?? "";
        ProfilePictures.Show(mainImage, picture);
        if (rankText is not null) rankText.text = title;
        if (rankValueText is not null) rankValueText.text = rank.ToString(CultureInfo.InvariantCulture);
        if (notesRequiredText is not null) notesRequiredText.text = notesRequired.ToString(CultureInfo.InvariantCulture);
    }

    public void LockIt()
    {
        locked = true;
        levelLockOverlay?.SetActive(true);
        connectorlockOverlay?.SetActive(true);
        mainImageOverlay?.gameObject.SetActive(true);
    }

    public void UnlockIt()
    {
        ShowOpen();
        FillDoneMax();
    }

    /// <summary>The unlocked look without touching the fill (the next level to reach).</summary>
    public void ShowOpen()
    {
        locked = false;
        levelLockOverlay?.SetActive(false);
        connectorlockOverlay?.SetActive(false);
        mainImageOverlay?.gameObject.SetActive(false);
    }

    /// <summary>A full connector: the fill at its top and its labels hidden.</summary>
    public void FillDoneMax()
    {
        if (fillObj is null) return;
        fillObj.fillAmount = 1f;
        foreach (Transform child in fillObj.transform.Children) child.gameObject.SetActive(false);
    }

    public void ResetFill()
    {
        if (fillObj is null) return;
        fillObj.fillAmount = 0f;
        foreach (Transform child in fillObj.transform.Children) child.gameObject.SetActive(true);
    }

    public void PopulateFill(float val)
    {
        ResetFill();
        if (noteValue is not null) noteValue.text = MathF.Round(val).ToString("0", CultureInfo.InvariantCulture);
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        rankText = map.Map(rankText);
        rankValueText = map.Map(rankValueText);
        notesRequiredText = map.Map(notesRequiredText);
        mainImage = map.Map(mainImage);
        mainImageOverlay = map.Map(mainImageOverlay);
        connectorlockOverlay = map.Map(connectorlockOverlay);
        levelLockOverlay = map.Map(levelLockOverlay);
        fillObj = map.Map(fillObj);
        nextFillObjTemp = map.Map(nextFillObjTemp);
        nextNoteValueTemp = map.Map(nextNoteValueTemp);
        nextConnectorLockTemp = map.Map(nextConnectorLockTemp);
        noteValue = map.Map(noteValue);
    }
}
