namespace TonveraPlay.Engine;

/// <summary>
/// Rebuilds layouts once per frame after LateUpdate, so what is drawn and hit-tested is laid out:
/// size fitters from the deepest up, then groups from the outermost down.
/// </summary>
public sealed class LayoutSystem : IFrameSystem
{
    private readonly List<Component> _items = new();
    private readonly List<(int Depth, Component Item)> _work = new();

    internal void Add(Component c) { if (!_items.Contains(c)) _items.Add(c); }
    internal void Remove(Component c) => _items.Remove(c);

    public void Tick(FramePhase phase)
    {
        if (phase == FramePhase.AfterLateUpdate) Rebuild(null);
    }

    /// <summary>Lays out every group and fitter at or under <paramref name="root"/> (all of them for null).</summary>
    public void Rebuild(Transform? root)
    {
        _work.Clear();
        foreach (var c in _items)
        {
            if (!c.isActiveAndEnabled) continue;
            if (root is not null && !c.transform.IsChildOf(root)) continue;
            int depth = 0;
            for (var t = c.transform.parent; t is not null; t = t.parent) depth++;
            int i = _work.Count;
            while (i > 0 && _work[i - 1].Depth < depth) i--;
            _work.Insert(i, (depth, c));
        }
        // Deepest first: fitters take the size their content needs.
        FitAll();
        // Outermost first: each group places children that may be groups themselves.
        for (int i = _work.Count - 1; i >= 0; i--)
        {
            if (_work[i].Item is not LayoutGroup g) continue;
            try { g.Arrange(); }
            catch (Exception ex) { Log.Exception(ex, $"Layout of '{g.gameObject.Name}' failed: "); }
        }
        // A fitter under a group may need the size its group just gave it.
        FitAll();
        foreach (var (_, item) in _work)
            if (item is ScrollRect scroll) scroll.AfterLayout();
    }

    private void FitAll()
    {
        foreach (var (_, item) in _work)
        {
            if (item is not ContentSizeFitter f) continue;
            try { f.Fit(); }
            catch (Exception ex) { Log.Exception(ex, $"Size fitting of '{f.gameObject.Name}' failed: "); }
        }
    }
}

/// <summary>Lays a subtree out at once, for code that reads positions right after adding rows.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root)
        => EngineRuntime.Current.GetSystem<LayoutSystem>().Rebuild(root);
}
