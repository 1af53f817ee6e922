/*
 * Lines up child rectangles along one axis, which the two subclasses choose through Horizontal.
 * LayoutNow sums the sizes and gaps, finds the starting edge from the alignment, then walks a
 * cursor from child to child. LateUpdate runs it when a hash of child count, active flags and
 * sizes differs from the one stored by the last layout. Spacing, padding and alignment are not
 * hashed, so a change to them alone needs a LayoutNow call to show at once.
 */
using Engine.Text;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Arranges the active child rectangles of its object in a row or a column (padding, spacing, alignment),
/// late in every frame in which something changed.
/// </summary>
public abstract class LayoutGroup : Component
{
    public float Spacing;
    public float PaddingLeft;
    public float PaddingRight;
    public float PaddingTop;
    public float PaddingBottom;
    public TextAlignment ChildAlignment = TextAlignment.MiddleCenter;

    /// <summary>
    /// Not serialized because HashCode is seeded per process, so a saved value would mean nothing
    /// in the next run.
    /// </summary>
    [NonSerialized]
    private int _lastSignature;

    protected abstract bool Horizontal { get; }

    /// <summary>Lays the children out now.</summary>
    public void LayoutNow()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        var children = new List<RectTransform>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } r)
            {
                children.Add(r);
            }
        }

        var total = 0f;
        foreach (var c in children)
        {
            total += Horizontal ? c.Size.X : c.Size.Y;
        }

        // Gaps lie only between children: three of 50 with spacing 10 make 170. Max keeps an empty
        // list from giving a negative gap.
        total += Spacing * Math.Max(0, children.Count - 1);
        var area = rect.Rect;
        var inner = new Rect(area.X + PaddingLeft, area.Y + PaddingBottom, area.Width - PaddingLeft - PaddingRight, area.Height - PaddingTop - PaddingBottom);
        var (alignX, alignY) = Fractions(ChildAlignment);
        // The cursor starts at the left edge of the row or the top edge of the column. With 300
        // available and 170 used, centring leaves 65 before the first child. If the children
        // overflow, the remainder is negative and centring spills equally over both ends.
        var cursor = Horizontal
            ? inner.X + (inner.Width - total) * alignX
            : inner.YMax - (inner.Height - total) * (1f - alignY);
        foreach (var c in children)
        {
            // Anchoring at the parent's pivot, its local origin, makes AnchoredPosition a plain
            // local position.
            c.AnchorMin = c.AnchorMax = rect.Pivot;
            var size = c.Size;
            Vector2 pivotPos;
            if (Horizontal)
            {
                pivotPos = new Vector2(cursor + size.X * c.Pivot.X, inner.Y + (inner.Height - size.Y) * alignY + size.Y * c.Pivot.Y);
                cursor += size.X + Spacing;
            }
            else
            {
                // The cursor marks the child's top edge, so the pivot lies below it by the part of
                // the height above the pivot: 20 for a height of 40 and a centred pivot.
                pivotPos = new Vector2(inner.X + (inner.Width - size.X) * alignX + size.X * c.Pivot.X, cursor - size.Y * (1f - c.Pivot.Y));
                cursor -= size.Y + Spacing;
            }

            c.AnchoredPosition = pivotPos;
        }

        // Taken after placement, since collapsing the anchors can change a child's size and an
        // earlier hash would trigger another layout.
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
        hash.Add(Transform.ChildCount);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            hash.Add(child.ActiveSelf);
            if (child.GetComponent<RectTransform>() is { } r)
            {
                hash.Add(r.Size);
            }
        }

        if (GetComponent<RectTransform>() is { } own)
        {
            hash.Add(own.Size);
        }

        return hash.ToHashCode();
    }

    /// <summary>
    /// Gives the share of free space left of and below the content: 0 is left or bottom, 1 is right
    /// or top.
    /// </summary>
    private static (float X, float Y) Fractions(TextAlignment a) => a switch
    {
        TextAlignment.UpperLeft => (0f, 1f),
        TextAlignment.UpperCenter => (0.5f, 1f),
        TextAlignment.UpperRight => (1f, 1f),
        TextAlignment.MiddleLeft => (0f, 0.5f),
        TextAlignment.MiddleRight => (1f, 0.5f),
        TextAlignment.LowerLeft => (0f, 0f),
        TextAlignment.LowerCenter => (0.5f, 0f),
        TextAlignment.LowerRight => (1f, 0f),
        _ => (0.5f, 0.5f),
    };
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool Horizontal => true;
}

/// <summary>Children one under another, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool Horizontal => false;
}
