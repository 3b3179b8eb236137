namespace TonveraPlay.Engine;

/// <summary>
/// Fades a whole subtree (<see cref="alpha"/>, multiplied through nested groups) and decides whether it
/// takes pointer input (<see cref="blocksRaycasts"/>) and whether its controls respond (<see cref="interactable"/>).
/// </summary>
public sealed class CanvasGroup : Component, IDrawScope
{
    private float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>Stops the groups above from changing this subtree's input and interaction.</summary>
    public bool ignoreParentGroups { get; set; }

    public void BeginDraw(DrawContext context) => context.PushAlpha(_alpha);
    public void EndDraw(DrawContext context) => context.PopAlpha();

    /// <summary>Whether every group over an object lets its controls respond.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled || g.IsDestroyed) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
