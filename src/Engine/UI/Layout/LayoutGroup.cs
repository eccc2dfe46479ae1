/*
 * Positions the children of a UI element in a row, a column or a grid of equal cells.
 * PreferredSize reports the space the content wants, and parent groups and fitters ask for it
 * through LayoutUtility.Preferred, which recurses through nested groups without moving anything.
 * ApplyLayout divides the element's current rectangle and writes each child's anchors, size and
 * position through LayoutUtility.SetRect. Both start from the same filtered child list, and
 * nothing is cached between calls.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Places the children of its element. Padding is left, top, right, bottom in canvas units.</summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    public Vector4 padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    protected RectTransform? Self => GameObject.GetComponent<RectTransform>();

    /// <summary>
    /// Keeps the order of Transform.Children, which becomes the placement order. A child that is
    /// inactive, has no RectTransform or asks to be ignored takes up neither size nor spacing.
    /// </summary>
    protected List<RectTransform> Children()
    {
        var list = new List<RectTransform>();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (LayoutUtility.Participates(children[i].GameObject)) list.Add(children[i].GameObject.GetComponent<RectTransform>()!);
        return list;
    }

    public abstract void ApplyLayout();
    public abstract Vector2 PreferredSize();

    /// <summary>Where a block of <paramref name="used"/> size sits inside <paramref name="space"/> for the alignment (0, 0.5 or 1 per axis).</summary>
    protected Vector2 AlignmentFactor => new((int)childAlignment % 3 * 0.5f, (int)childAlignment / 3 * 0.5f);
}

/// <summary>Children in a row (horizontal) or a column (vertical), with spacing between them.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth = true, childControlHeight = true;
    /// <summary>
    /// Expansion on an axis takes effect only when the matching childControl flag is also set.
    /// </summary>
    public bool childForceExpandWidth = true, childForceExpandHeight = true;

    protected abstract bool Vertical { get; }

    public override Vector2 PreferredSize()
    {
        var kids = Children();
        float main = 0, cross = 0;
        foreach (var c in kids)
        {
            var p = ChildSize(c);
            main += Vertical ? p.Y : p.X;
            cross = MathF.Max(cross, Vertical ? p.X : p.Y);
        }
        main += spacing * Math.Max(0, kids.Count - 1);
        return Vertical
            ? new Vector2(cross + padding.X + padding.Z, main + padding.Y + padding.W)
            : new Vector2(main + padding.X + padding.Z, cross + padding.Y + padding.W);
    }

    /// <summary>
    /// Takes the preferred size on controlled axes and the current size on the others, so an
    /// uncontrolled child keeps its size when SetRect writes it back.
    /// </summary>
    Vector2 ChildSize(RectTransform c)
    {
        var pref = LayoutUtility.Preferred(c);
        if (childControlWidth && childControlHeight) return pref;
        var cur = c.Rect.Size; // placing it resolves the whole parent chain: only when needed
        return new Vector2(childControlWidth ? pref.X : cur.X, childControlHeight ? pref.Y : cur.Y);
    }

    public override void ApplyLayout()
    {
        var self = Self;
        if (self == null) return;
        var kids = Children();
        if (kids.Count == 0) return;
        var r = self.Rect;
        var inner = new Rect(r.X + padding.X, r.Y + padding.Y, r.Width - padding.X - padding.Z, r.Height - padding.Y - padding.W);
        float mainSpace = Vertical ? inner.Height : inner.Width, crossSpace = Vertical ? inner.Width : inner.Height;
        bool expandMain = Vertical ? childForceExpandHeight : childForceExpandWidth;
        bool expandCross = Vertical ? childForceExpandWidth : childForceExpandHeight;
        bool controlMain = Vertical ? childControlHeight : childControlWidth;
        bool controlCross = Vertical ? childControlWidth : childControlHeight;

        var sizes = new Vector2[kids.Count];
        float used = spacing * (kids.Count - 1);
        for (int i = 0; i < kids.Count; i++)
        {
            sizes[i] = ChildSize(kids[i]);
            used += Vertical ? sizes[i].Y : sizes[i].X;
        }
        // Shares leftover space equally and never shrinks children that overflow. With mainSpace
        // 210, children of 40 and 60 and spacing 10, used is 110 and extra is 50, so they become
        // 90 and 110.
        float extra = expandMain && controlMain ? MathF.Max(0, (mainSpace - used) / kids.Count) : 0;
        float total = used + extra * kids.Count;
        var align = AlignmentFactor;
        // Once extra has filled the free space the remainder is 0 and alignment moves nothing.
        // When children overflow it is negative, so centring spills equally past both ends.
        float pos = (Vertical ? inner.Y : inner.X) + (mainSpace - total) * (Vertical ? align.Y : align.X);
        for (int i = 0; i < kids.Count; i++)
        {
            float m = (Vertical ? sizes[i].Y : sizes[i].X) + extra;
            float c = expandCross && controlCross ? crossSpace : (Vertical ? sizes[i].X : sizes[i].Y);
            float crossPos = (Vertical ? inner.X : inner.Y) + (crossSpace - c) * (Vertical ? align.X : align.Y);
            // SetRect gets r rather than inner because it subtracts the element's own corner; the
            // padding is already part of pos and crossPos.
            if (Vertical) LayoutUtility.SetRect(kids[i], r, crossPos, pos, c, m);
            else LayoutUtility.SetRect(kids[i], r, pos, crossPos, m, c);
            pos += m + spacing;
        }
    }
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool Vertical => true;
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool Vertical => false;
}

public enum GridConstraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

/// <summary>Children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    int Columns(int count, float width)
    {
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(1, constraintCount);
            // Rounds up so the children fit in constraintCount rows: 7 children in 3 rows give (7
            // + 2) / 3 = 3 columns.
            case GridConstraint.FixedRowCount: return Math.Max(1, (count + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount));
            default:
                float inner = width - padding.X - padding.Z;
                // A row has one gap fewer than cells, so one spacing is added before dividing:
                // inner width 320, cells of 100 and spacing 10 give 330 / 110 = 3. The 1e-3 keeps
                // an exact fit from rounding down to one column fewer.
                return Math.Max(1, (int)MathF.Floor((inner + spacing.X + 1e-3f) / (cellSize.X + spacing.X)));
        }
    }

    public override Vector2 PreferredSize()
    {
        int n = Children().Count;
        var self = Self;
        // Counts only columns that hold children. An empty grid still counts one column but no
        // rows, so it wants one cell of width and just the padding in height.
        int cols = Math.Min(Columns(n, self?.Rect.Width ?? 0), Math.Max(1, n));
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        return new Vector2(
            padding.X + padding.Z + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X,
            padding.Y + padding.W + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }

    public override void ApplyLayout()
    {
        var self = Self;
        if (self == null) return;
        var kids = Children();
        if (kids.Count == 0) return;
        var r = self.Rect;
        int cols = Columns(kids.Count, r.Width);
        // The aligned block is as wide as the columns in use; a short last row still starts at the
        // block's left edge.
        int usedCols = Math.Min(cols, kids.Count);
        int rows = (kids.Count + cols - 1) / cols;
        float w = usedCols * cellSize.X + (usedCols - 1) * spacing.X, h = rows * cellSize.Y + (rows - 1) * spacing.Y;
        var align = AlignmentFactor;
        float x0 = r.X + padding.X + (r.Width - padding.X - padding.Z - w) * align.X;
        float y0 = r.Y + padding.Y + (r.Height - padding.Y - padding.W - h) * align.Y;
        for (int i = 0; i < kids.Count; i++)
        {
            int col = i % cols, row = i / cols;
            LayoutUtility.SetRect(kids[i], r, x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
