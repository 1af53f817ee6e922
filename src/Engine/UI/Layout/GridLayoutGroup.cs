/*
 * Places active child rectangles into equal cells by setting their anchors, size and position.
 * LateUpdate compares a hash of the children's active flags, their count and the group's own size
 * with the one stored by the last layout, and calls LayoutNow when they differ. Changes to cell
 * size, spacing, padding or column count are not in that hash, so they take effect at the next
 * layout.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Arranges active child rectangles in a grid of fixed-size cells, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : Component
{
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    public float PaddingLeft;
    public float PaddingTop;

    /// <summary>Cells per row; 0 or less fits as many as the width allows.</summary>
    public int ColumnCount;

    [NonSerialized]
    private int _lastSignature;

    public void LayoutNow()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        var area = rect.Rect;
        // The last column needs no gap after it, hence the added spacing: width 430, cells of 100
        // and gaps of 10 give 440 / 110 = 4. At least one column keeps the division below valid.
        var columns = ColumnCount > 0
            ? ColumnCount
            : Math.Max(1, (int)((area.Width - PaddingLeft + Spacing.X) / (CellSize.X + Spacing.X)));
        var index = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } c)
            {
                continue;
            }

            var col = index % columns;
            var row = index / columns;
            // The parent's pivot is its local origin, so AnchoredPosition becomes a plain local
            // position.
            c.AnchorMin = c.AnchorMax = rect.Pivot;
            c.SizeDelta = CellSize;
            var topLeft = new Vector2(area.XMin + PaddingLeft + col * (CellSize.X + Spacing.X), area.YMax - PaddingTop - row * (CellSize.Y + Spacing.Y));
            c.AnchoredPosition = topLeft + new Vector2(CellSize.X * c.Pivot.X, -CellSize.Y * (1f - c.Pivot.Y));
            index++;
        }

        _lastSignature = Signature();
    }

    protected override void LateUpdate()
    {
        if (Signature() != _lastSignature)
        {
            LayoutNow();
        }
    }

    private int Signature()
    {
        var hash = new HashCode();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            hash.Add(Transform.GetChild(i).SceneObject.ActiveSelf);
        }

        hash.Add(Transform.ChildCount);
        hash.Add(GetComponent<RectTransform>()?.Size ?? Vector2.Zero);
        return hash.ToHashCode();
    }
}
