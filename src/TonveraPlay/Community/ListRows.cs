using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Community;

public static class ListRows
{
    /// <summary>
    /// A kit list row anchored to the top of its list, so the list's layout gives it exactly
    /// <paramref name="height"/> (a row stretched over the list would add the list's own height to it).
    /// </summary>
    public static Button Row(Transform parent, string name, float height, Color? color = null)
    {
        Button row = Kit.Row(parent, name, height, color);
        row.Band(0, height);
        return row;
    }
}
