using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Tonvera;

/// <summary>One instrument tile of stage 1; its object is named after the instrument it shows.</summary>
public sealed class MinigameInstrumentEntry : Component
{
    public static readonly Color White = Color.White;
    public static readonly Color Yellow = new(1f, 235 / 255f, 4 / 255f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);

    public TonveraMode? tonveraMode;
    public Image? instrumentImage;
    public Text? nameText;
    public string referenceName = "";
    public bool selected;
    public GameObject? selectedObj;
    public Button? button;

    /// <summary>The name the check compares tiles by.</summary>
    public string DisplayName => gameObject.Name;

    public void PopulateEntry(Sprite? icon, string referenceName, string name)
    {
        this.referenceName = referenceName;
        gameObject.Name = InstrumentNames.Display(name);
        if (instrumentImage is not null) instrumentImage.sprite = icon;
        if (nameText is not null) nameText.text = gameObject.Name;
    }

    public void ClickInstrument() => SelectIt();

    public void SelectIt() => tonveraMode?.SelectInstrument(this);

    public void PaintColour(Color colour)
    {
        if (instrumentImage is not null) instrumentImage.color = colour;
    }

    /// <summary>The tile's look while chosen or free; the counts and lists are the stage's.</summary>
    public void ShowSelected(bool on)
    {
        selected = on;
        selectedObj?.SetActive(on);
        transform.localScale = on ? new Vector3(1.1f, 1.1f, 1f) : Vector3.One;
        PaintColour(on ? Yellow : White);
    }

    public void SetClickable(bool canClick)
    {
        if (button is not null) button.interactable = canClick;
    }
}
