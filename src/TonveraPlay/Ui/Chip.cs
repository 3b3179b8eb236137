using TonveraPlay.Engine;

namespace TonveraPlay.Ui;

/// <summary>A selectable pill made by <see cref="Kit.Chip"/>: <see cref="Selected"/> shows its accent fill.</summary>
public sealed class Chip : Component
{
    public Button button = null!;
    public GameObject selectedMark = null!;
    public Text label = null!;

    public UIEvent onClick => button.onClick;

    public bool Selected
    {
        get => selectedMark.ActiveSelf;
        set => selectedMark.SetActive(value);
    }
}
