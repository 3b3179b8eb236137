using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// A screen-space UI layer. On a root object it covers the whole reference canvas; layers draw and
/// take input by <see cref="sortingOrder"/> (higher on top). A canvas below another object is just a rect.
/// </summary>
public sealed class Canvas : Component, IDrawLayer
{
    public int sortingOrder { get; set; }

    int IDrawLayer.SortOrder => sortingOrder;
    bool IDrawLayer.ScreenSpace => true;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Whether this canvas is a layer of its own (on a root object).</summary>
    public bool isRootCanvas => transform.parent is null;

    /// <summary>Makes a root object with a full-screen canvas.</summary>
    public static Canvas Create(string name, int sortingOrder = 0)
    {
        var rt = RectTransform.Create(name);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    protected internal override void Awake() => FitScreen();

    protected internal override void OnEnable()
    {
        FitScreen();
        EngineRuntime.Current.GetSystem<UIInput>().AddCanvas(this);
    }

    protected internal override void OnDisable() => EngineRuntime.Current.GetSystem<UIInput>().RemoveCanvas(this);

    /// <summary>A root canvas spans the reference canvas, its lower-left corner at the UI origin.</summary>
    internal void FitScreen()
    {
        if (!isRootCanvas || transform is not RectTransform rt) return;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(Screen.width, Screen.height);
        rt.anchoredPosition = new Vector2(Screen.width / 2f, Screen.height / 2f);
        rt.localScale = Vector3.One;
        rt.localEulerAngles = Vector3.Zero;
    }
}
