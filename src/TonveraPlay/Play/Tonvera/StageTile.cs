using TonveraPlay.Engine;

namespace TonveraPlay.Play.Tonvera;

/// <summary>The parts of one stage tile on the stage select: its button, title, percentage, underline, bottom line and lock.</summary>
public sealed class StageTile
{
    public Button? button;
    public Text? title;
    public Text? percentage;
    public Graphic? underline;
    public Graphic? bottomLine;
    public GameObject? lockImage;

    /// <summary>Whether the tile can be chosen (its lock down) now.</summary>
    public bool IsOpen => button?.interactable ?? false;

    public void Paint(Color colour, bool withBottomLine = true)
    {
        if (title is not null) title.color = colour;
        if (underline is not null) underline.color = colour;
        if (percentage is not null) percentage.color = colour;
        if (withBottomLine && bottomLine is not null) bottomLine.color = colour;
    }

    public void Lock(bool locked)
    {
        if (button is not null) button.interactable = !locked;
        lockImage?.SetActive(locked);
        percentage?.gameObject.SetActive(!locked);
    }

    public void ShowPercent(float percent)
    {
        if (percentage is not null) percentage.text = TonveraMode.PercentText(percent);
    }
}
