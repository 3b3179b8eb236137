using TonveraPlay.Engine;

namespace TonveraPlay.Play.Tonvera;

/// <summary>
/// One layer tile of stage 2 (or the "Master the Rhythm" tile): the instrument's icon filled by the player's
/// best on that layer, and the best as a percentage.
/// </summary>
public sealed class InstrumentEntryMinigame2 : Component
{
    public static readonly Color PassedFill = new(0f, 1f, 0f, 1f);
    public static readonly Color PendingFill = new(1f, 0.92156863f, 0.015686275f, 1f);

    public TonveraMode? tonveraMode;
    public Image? iconBG, iconFG;
    public Text? percentageText, nameText;
    public string referenceName = "";
    public string layerName = "";
    public float layerScore;
    public Sprite? layerIcon;
    public bool isMasterTheRhythm;

    public void PopulateEntry(Sprite? icon, string referenceName, string layerName)
    {
        if (iconBG is not null) iconBG.sprite = icon;
        if (iconFG is not null) iconFG.sprite = icon;
        layerIcon = icon;
        this.referenceName = referenceName;
        this.layerName = InstrumentNames.Display(layerName);
        gameObject.Name = this.layerName;
        if (nameText is not null) nameText.text = this.layerName;
    }

    /// <summary>Shows a new best; a lower score changes nothing.</summary>
    public void UpdateScore(float score)
    {
        if (score < layerScore) return;
        layerScore = score;
        float max = tonveraMode?.MaxScore ?? TonveraMode.FULL_SCORE;
        float fill = Math.Clamp(score / max, 0f, 1f);
        if (iconFG is not null)
        {
            iconFG.fillAmount = fill;
            iconFG.color = fill >= 0.8f ? PassedFill : PendingFill;
        }
        if (iconBG is not null) iconBG.fillAmount = 1f - fill;
        if (percentageText is not null) percentageText.text = MathF.Floor(layerScore / max * 100f).ToString("0") + "%";
    }

    public void ClickInstrument()
    {
        if (tonveraMode is null) return;
        if (isMasterTheRhythm) tonveraMode.SelectMasterTheRhythm();
        else tonveraMode.SelectLayer(referenceName, gameObject, layerName);
    }
}
