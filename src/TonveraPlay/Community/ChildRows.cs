using TonveraPlay.Engine;

namespace TonveraPlay.Community;

public static class ChildRows
{
    /// <summary>Removes every row under <paramref name="parent"/> at once, so a rebuild never shows old and new rows together.</summary>
    public static void DestroyChildren(this Transform parent)
    {
        for (int i = parent.childCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(parent.GetChild(i).gameObject);
    }
}
