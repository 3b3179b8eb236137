using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Ui;

// Placement in canvas pixels, y measured downwards from the parent's top edge (as a screen is drawn on
// paper). Every call returns what it placed, so a build reads: Kit.Label(...).At(40, 120, 600, 60).
public static partial class Kit
{
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 TopMiddle = new(0.5f, 1);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The rect of a UI part.</summary>
    public static RectTransform Rt(this Component part) => (RectTransform)part.transform;

    /// <summary>Top-left corner at (<paramref name="x"/>, <paramref name="y"/>) from the parent's top-left.</summary>
    public static T At<T>(this T part, float x, float y, float width, float height) where T : Component
    {
        part.Rt().Place(TopLeft, new Vector2(width, height), new Vector2(x, -y), TopLeft);
        return part;
    }

    /// <summary>Top-right corner <paramref name="right"/> in from the parent's right edge, <paramref name="y"/> below its top.</summary>
    public static T AtRight<T>(this T part, float right, float y, float width, float height) where T : Component
    {
        part.Rt().Place(TopRight, new Vector2(width, height), new Vector2(-right, -y), TopRight);
        return part;
    }

    /// <summary>Bottom-left corner at <paramref name="x"/> from the parent's left, <paramref name="bottom"/> above its bottom.</summary>
    public static T AtBottom<T>(this T part, float x, float bottom, float width, float height) where T : Component
    {
        part.Rt().Place(BottomLeft, new Vector2(width, height), new Vector2(x, bottom), BottomLeft);
        return part;
    }

    /// <summary>Centred across the parent, its top <paramref name="y"/> below the parent's top.</summary>
    public static T Middle<T>(this T part, float y, float width, float height) where T : Component
    {
        part.Rt().Place(TopMiddle, new Vector2(width, height), new Vector2(0, -y), TopMiddle);
        return part;
    }

    /// <summary>Centre at the parent's centre moved by (<paramref name="dx"/>, <paramref name="dy"/>), dy downwards.</summary>
    public static T Centred<T>(this T part, float dx, float dy, float width, float height) where T : Component
    {
        part.Rt().Place(Centre, new Vector2(width, height), new Vector2(dx, -dy));
        return part;
    }

    /// <summary>Centred in the parent.</summary>
    public static T Centred<T>(this T part, float width, float height) where T : Component => part.Centred(0, 0, width, height);

    /// <summary>Stretched over the parent with margins, in the reading order left, top, right, bottom.</summary>
    public static T Fill<T>(this T part, float left = 0, float top = 0, float right = 0, float bottom = 0) where T : Component
    {
        part.Rt().Stretch(left, bottom, right, top);
        return part;
    }

    /// <summary>A band across the parent's full width: <paramref name="height"/> tall, its top <paramref name="y"/> below the parent's top.</summary>
    public static T Band<T>(this T part, float y, float height) where T : Component
    {
        var rt = part.Rt();
        rt.anchorMin = TopLeft;
        rt.anchorMax = TopRight;
        rt.pivot = TopMiddle;
        rt.sizeDelta = new Vector2(0, height);
        rt.anchoredPosition = new Vector2(0, -y);
        return part;
    }

    /// <summary>Fixes the size a stack or list gives the part (-1 leaves an axis to the layout).</summary>
    public static T Sized<T>(this T part, float width = -1, float height = -1) where T : Component
    {
        var element = part.gameObject.GetComponent<LayoutElement>() ?? part.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = height;
        if (width >= 0 || height >= 0)
            part.Rt().sizeDelta = new Vector2(width >= 0 ? width : part.Rt().sizeDelta.X, height >= 0 ? height : part.Rt().sizeDelta.Y);
        return part;
    }

    /// <summary>
    /// A rect that lays its children out one after another (top to bottom, or left to right), each at the
    /// size it asks for (<see cref="Sized{T}"/>) and stretched across the other axis.
    /// </summary>
    public static StackLayoutGroup Stack(Transform parent, string name, bool vertical = true, float spacing = 16, float padding = 0)
    {
        var rt = Group(parent, name);
        StackLayoutGroup stack = vertical ? rt.gameObject.AddComponent<VerticalLayoutGroup>() : rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        stack.spacing = spacing;
        stack.padding = new RectOffset(padding, padding, padding, padding);
        stack.childControlWidth = true;
        stack.childControlHeight = true;
        stack.childForceExpandWidth = vertical;
        stack.childForceExpandHeight = !vertical;
        return stack;
    }
}
