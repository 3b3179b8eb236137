using TonveraPlay.Engine;

namespace TonveraPlay.Ui;

/// <summary>One tab of a tab row made by <see cref="Kit.Tab"/>: <see cref="Selected"/> lights its glow and underline.</summary>
public sealed class Tab : Component
{
    public Button button = null!;
    public GameObject glow = null!;
    public Image underline = null!;
    public Text label = null!;

    public UIEvent onClick => button.onClick;

    public bool Selected
    {
        get => glow.ActiveSelf;
        set
        {
            glow.SetActive(value);
            underline.gameObject.SetActive(value);
            label.color = value ? Palette.White : Palette.Dim;
        }
    }

    /// <summary>Selects <paramref name="chosen"/> and clears the other tabs of its row.</summary>
    public static void Select(Tab chosen, params ReadOnlySpan<Tab> row)
    {
        foreach (Tab tab in row) tab.Selected = ReferenceEquals(tab, chosen);
    }
}
