using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle by anchors (normalised points of
/// the parent), a pivot (normalised point of its own), an anchored position and a size delta. It drives the
/// object's <see cref="Transform"/>: the local position is where the pivot falls in the parent's space.
/// Changes apply at once and flow down to child rectangles.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _size = new(100f, 100f);
    private Vector2? _rootSize;

    /// <summary>Raised after the rectangle's size or place changed (layout and meshes listen).</summary>
    public event Action<RectTransform>? Changed;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The laid-out size.</summary>
    public Vector2 Size => _size;

    /// <summary>The rectangle in local space: the pivot is at the origin.</summary>
    public Rect Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            var size = offsetMax - value;
            _sizeDelta = size;
            _anchoredPosition = value + size * _pivot;
            Apply();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            var size = value - offsetMin;
            _sizeDelta = size;
            _anchoredPosition = offsetMin + size * _pivot;
            Apply();
        }
    }

    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Stretches to fill the parent (anchors 0–1, no offsets).</summary>
    public void StretchToParent()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Apply();
    }

    /// <summary>Sets the size along one axis keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        var anchorSpan = (axis == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) * (axis == 0 ? parentSize.X : parentSize.Y);
        if (axis == 0)
        {
            _sizeDelta.X = size - anchorSpan;
        }
        else
        {
            _sizeDelta.Y = size - anchorSpan;
        }

        Apply();
    }

    /// <summary>A rectangle with no parent (a canvas) takes this size.</summary>
    internal void SetRootSize(Vector2 size)
    {
        _rootSize = size;
        Apply();
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.XMin, r.YMin, 0f));
        corners[1] = Transform.TransformPoint(new Vector3(r.XMin, r.YMax, 0f));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.YMin, 0f));
    }

    /// <summary>The axis-aligned bounds of the rectangle in world space.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Whether a world-space point falls inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, 0f));
        var r = Rect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    protected override void Awake() => Apply();

    /// <summary>
    /// Puts the pivot at a point of the parent's space through the anchored position, so that the place holds when the
    /// rectangle is laid out again (a position written to the transform alone lasts only until then).
    /// </summary>
    public void SetLocalPosition(Vector3 localPosition)
    {
        if (ParentRect is { } parent)
        {
            _anchoredPosition = localPosition.AsVector2() - AnchorPivotIn(parent);
        }

        Transform.LocalPosition = localPosition;
        Apply();
    }

    /// <summary>Lays this rectangle out in its parent's and then its children.</summary>
    public void Apply()
    {
        var parent = ParentRect;
        Vector2 size;
        Vector2 pivotInParent;
        if (parent is null)
        {
            size = _rootSize ?? _sizeDelta;
            pivotInParent = Transform.LocalPosition.AsVector2();
        }
        else
        {
            var pr = parent.Rect;
            size = (_anchorMax - _anchorMin) * pr.Size + _sizeDelta;
            pivotInParent = AnchorPivotIn(parent) + _anchoredPosition;
        }

        _size = size;
        if (parent is not null)
        {
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(pivotInParent, lp.Z);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponent<RectTransform>()?.Apply();
        }

        Changed?.Invoke(this);
    }

    /// <summary>Where the pivot falls in the parent's space at anchored position zero.</summary>
    private Vector2 AnchorPivotIn(RectTransform parent)
    {
        var pr = parent.Rect;
        return Vector2.Lerp(pr.Min + _anchorMin * pr.Size, pr.Min + _anchorMax * pr.Size, _pivot);
    }

    private Vector2 ParentSize() => ParentRect?.Size ?? _rootSize ?? Vector2.Zero;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Apply();
    }
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
