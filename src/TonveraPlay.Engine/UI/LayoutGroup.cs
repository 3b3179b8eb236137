using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// Arranges the active child rects of its object in sibling order. Layouts are rebuilt every frame before
/// drawing (and at once by <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>); children are placed
/// by their top-left corner, so their anchors and pivots are set by the group.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding { get; set; }
    public float spacing { get; set; }
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform rectTransform => (RectTransform)transform;

    protected internal override void OnEnable() => EngineRuntime.Current.GetSystem<LayoutSystem>().Add(this);
    protected internal override void OnDisable() => EngineRuntime.Current.GetSystem<LayoutSystem>().Remove(this);

    /// <summary>The size this group needs along an axis (0 width, 1 height) for its children.</summary>
    public abstract float GetPreferred(int axis);

    /// <summary>Places and sizes the children.</summary>
    public abstract void Arrange();

    protected int ChildCount(out int first)
    {
        first = -1;
        int n = 0;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (LayoutSizes.Ignored(children[i])) continue;
            if (first < 0) first = i;
            n++;
        }
        return n;
    }

    /// <summary>Puts a child's top-left corner at (x, y) below the group's top-left, with a size.</summary>
    protected void PlaceChild(RectTransform child, float x, float y, float width, float height)
    {
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = new Vector2(width, height);
        var p = child.pivot;
        // Anchor (0, 1) sits at the group's top-left; convert the corner to the pivot.
        child.anchoredPosition = new Vector2(x + p.X * width, -(y + (1 - p.Y) * height));
    }

    /// <summary>Where content of a size starts inside the group's padded area for the alignment, along an axis.</summary>
    protected float AlignOffset(int axis, float used)
    {
        var r = rectTransform.rect;
        float room = axis == 0 ? r.width - padding.horizontal : r.height - padding.vertical;
        float spare = room - used;
        int pos = axis == 0 ? (int)childAlignment % 3 : (int)childAlignment / 3;
        return pos switch { 0 => 0, 1 => spare / 2f, _ => spare };
    }
}

/// <summary>Stacks children top to bottom (<see cref="VerticalLayoutGroup"/>) or left to right (<see cref="HorizontalLayoutGroup"/>).</summary>
public abstract class StackLayoutGroup : LayoutGroup
{
    /// <summary>0: children side by side; 1: one above the other.</summary>
    protected abstract int MainAxis { get; }

    /// <summary>Whether the group sets its children's width / height (else they keep their own).</summary>
    public bool childControlWidth { get; set; } = true;
    public bool childControlHeight { get; set; } = true;
    /// <summary>Whether children share the spare room along the axis (and fill the cross axis).</summary>
    public bool childForceExpandWidth { get; set; }
    public bool childForceExpandHeight { get; set; }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    private float ChildSize(RectTransform c, int axis)
        => Controls(axis) ? LayoutSizes.Preferred(c, axis) : axis == 0 ? c.rect.width : c.rect.height;

    public override float GetPreferred(int axis)
    {
        var children = transform.Children;
        float total = 0;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (LayoutSizes.Ignored(children[i])) continue;
            float s = ChildSize((RectTransform)children[i], axis);
            total = axis == MainAxis ? total + s : Math.Max(total, s);
            n++;
        }
        if (axis == MainAxis && n > 1) total += spacing * (n - 1);
        return total + (axis == 0 ? padding.horizontal : padding.vertical);
    }

    public override void Arrange()
    {
        int main = MainAxis, cross = 1 - main;
        var r = rectTransform.rect;
        float mainRoom = (main == 0 ? r.width - padding.horizontal : r.height - padding.vertical);
        float crossRoom = (cross == 0 ? r.width - padding.horizontal : r.height - padding.vertical);
        var children = transform.Children;

        float used = 0, flexTotal = 0;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (LayoutSizes.Ignored(children[i])) continue;
            var c = (RectTransform)children[i];
            used += ChildSize(c, main);
            flexTotal += Expands(main) ? 1 : Controls(main) ? LayoutSizes.Flexible(c, main) : 0;
            n++;
        }
        if (n == 0) return;
        used += spacing * (n - 1);
        float spare = Math.Max(0, mainRoom - used);
        float start = flexTotal > 0 ? 0 : AlignOffset(main, used);

        float along = start;
        for (int i = 0; i < children.Count; i++)
        {
            if (LayoutSizes.Ignored(children[i])) continue;
            var c = (RectTransform)children[i];
            float size = ChildSize(c, main);
            if (flexTotal > 0 && Controls(main))
                size += spare * (Expands(main) ? 1 : LayoutSizes.Flexible(c, main)) / flexTotal;
            float crossSize = Controls(cross) && Expands(cross) ? crossRoom : ChildSize(c, cross);
            float across = AlignOffset(cross, crossSize);
            if (main == 1) PlaceChild(c, padding.left + across, padding.top + along, crossSize, size);
            else PlaceChild(c, padding.left + along, padding.top + across, size, crossSize);
            along += size + spacing;
            if (flexTotal > 0 && !Controls(main)) along += spare / n;
        }
    }
}

public sealed class VerticalLayoutGroup : StackLayoutGroup
{
    protected override int MainAxis => 1;
}

public sealed class HorizontalLayoutGroup : StackLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Lays children out in cells of one size, filling rows (or columns) in sibling order,
/// with a fixed number of columns or rows when constrained.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }
    public enum Axis { Horizontal, Vertical }

    public Vector2 cellSize { get; set; } = new(100, 100);
    public Vector2 cellSpacing { get; set; }
    public Axis startAxis { get; set; } = Axis.Horizontal;
    public Constraint constraint { get; set; } = Constraint.Flexible;
    public int constraintCount { get; set; } = 2;

    private void Grid(int count, out int columns, out int rows)
    {
        var r = rectTransform.rect;
        if (constraint == Constraint.FixedColumnCount)
        {
            columns = Math.Max(1, constraintCount);
            rows = (count + columns - 1) / columns;
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            rows = Math.Max(1, constraintCount);
            columns = (count + rows - 1) / rows;
        }
        else if (startAxis == Axis.Horizontal)
        {
            columns = Math.Max(1, (int)((r.width - padding.horizontal + cellSpacing.X + 0.001f) / (cellSize.X + cellSpacing.X)));
            rows = (count + columns - 1) / columns;
        }
        else
        {
            rows = Math.Max(1, (int)((r.height - padding.vertical + cellSpacing.Y + 0.001f) / (cellSize.Y + cellSpacing.Y)));
            columns = (count + rows - 1) / rows;
        }
    }

    public override float GetPreferred(int axis)
    {
        int count = ChildCount(out _);
        Grid(count, out int columns, out int rows);
        return axis == 0
            ? padding.horizontal + columns * cellSize.X + Math.Max(0, columns - 1) * cellSpacing.X
            : padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * cellSpacing.Y;
    }

    public override void Arrange()
    {
        int count = ChildCount(out _);
        if (count == 0) return;
        Grid(count, out int columns, out int rows);
        bool byRows = constraint switch
        {
            Constraint.FixedColumnCount => true,
            Constraint.FixedRowCount => false,
            _ => startAxis == Axis.Horizontal,
        };
        int usedColumns = byRows ? Math.Min(columns, count) : columns;
        int usedRows = byRows ? rows : Math.Min(rows, count);
        float width = usedColumns * cellSize.X + (usedColumns - 1) * cellSpacing.X;
        float height = usedRows * cellSize.Y + (usedRows - 1) * cellSpacing.Y;
        float x0 = padding.left + AlignOffset(0, width), y0 = padding.top + AlignOffset(1, height);

        var children = transform.Children;
        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (LayoutSizes.Ignored(children[i])) continue;
            int col = byRows ? k % columns : k / rows;
            int row = byRows ? k / columns : k % rows;
            PlaceChild((RectTransform)children[i], x0 + col * (cellSize.X + cellSpacing.X), y0 + row * (cellSize.Y + cellSpacing.Y), cellSize.X, cellSize.Y);
            k++;
        }
    }
}
