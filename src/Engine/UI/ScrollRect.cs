/*
 * Moves a content rectangle within a view in response to drags, the wheel, inertia and normalised
 * positions. A drag stores its starting point and places the content relative to it; LateUpdate
 * measures the velocity during the drag, then uses it to glide or spring back after release.
 * CalculateOffset supplies the correction that brings the content within its limits, and
 * SetContentPosition keeps disabled axes still for drag, wheel and glide. Corrections are measured
 * in the view's local space but added to AnchoredPosition, so the content's parent must share the
 * view's scale and orientation.
 */
using System.Numerics;

namespace Engine.UI;

public enum ScrollMovementType
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves the content inside the viewport; released, it glides on with inertia and,
/// past an edge, springs back (elastic) or stops (clamped). Reports its position normalised to 0–1 per axis.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public ScrollMovementType MovementType = ScrollMovementType.Elastic;
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>
    /// Fraction of the velocity left after one second: at 0.135, a speed of 1000 falls to about 367
    /// after half a second and 135 after a full one.
    /// </summary>
    public float DecelerationRate = 0.135f;
    public float ScrollSensitivity = 1f;

    [NonSerialized]
    private Vector2 _velocity;

    [NonSerialized]
    private bool _dragging;

    [NonSerialized]
    private Vector2 _pointerStartLocal;

    [NonSerialized]
    private Vector2 _contentStartPosition;

    /// <summary>
    /// Content position at the end of the last LateUpdate that saw a change; it serves both the
    /// drag velocity and change detection.
    /// </summary>
    [NonSerialized]
    private Vector2 _prevPosition;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>
    /// Without a Viewport the object's own rectangle is the view, so one of the two must exist.
    /// </summary>
    private RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>()!;

    /// <summary>0 at the left/bottom edge, 1 at the right/top edge, per axis.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            // Pressing the content catches a glide at once, even if no drag follows.
            _velocity = Vector2.Zero;
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        // Both starting points are kept so OnDrag can work from the total pointer movement instead
        // of adding up small steps.
        _pointerStartLocal = ToViewLocal(eventData.Position);
        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || eventData.Button != PointerButton.Left || !IsActiveAndEnabled)
        {
            return;
        }

        var pointerDelta = ToViewLocal(eventData.Position) - _pointerStartLocal;
        var position = _contentStartPosition + pointerDelta;
        // The bounds are those of the content where it is now, so the proposed position is passed
        // as a difference from the current one.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        // Puts the content at its limit first; the elastic branch then lets part of the overshoot
        // back in.
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            var view = ViewRect.Size;
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, view.X);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, view.Y);
            }
        }

        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            // The velocity is left in place so LateUpdate can carry on the movement.
            _dragging = false;
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        var delta = new Vector2(0f, eventData.ScrollDelta * ScrollSensitivity);
        if (!Vertical && Horizontal)
        {
            // When only horizontal scrolling is on, the wheel drives X with the sign turned: a
            // movement that lowers Y by 10 in a vertical view raises X by 10 here.
            delta = new Vector2(-delta.Y, 0f);
        }

        var position = Content.AnchoredPosition - delta;
        // Only clamped content is held here; elastic content may overshoot, and LateUpdate springs
        // it back.
        if (MovementType == ScrollMovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    protected override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        // Unscaled time keeps scrolling independent of the game's time scale.
        var dt = World.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                // Past an edge the spring replaces inertia on that axis. It takes over the current
                // velocity by reference, so a glide flows into the spring without a jump.
                if (MovementType == ScrollMovementType.Elastic && off != 0f)
                {
                    p = Mathf.SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    // Exponential decay never reaches zero by itself, so speeds below one unit per
                    // second are cut to end the glide.
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                if (axis == 0)
                {
                    position.X = p;
                    _velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    _velocity.Y = v;
                }
            }

            if (MovementType == ScrollMovementType.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            SetContentPosition(position);
        }

        if (_dragging && Inertia && dt > 0f)
        {
            // Blends towards the latest speed to even out jitter: a 0.016 s frame has a weight of
            // 0.16, and frames of 0.1 s or more replace the old value. This must precede the
            // update of _prevPosition below.
            var newVelocity = (Content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }

        // Raises at most one event per frame, whatever moved the content. The position is stored
        // after the call, so a move made by a listener does not raise another event.
        if (Content.AnchoredPosition != _prevPosition)
        {
            OnValueChanged.Invoke(NormalizedPosition);
            _prevPosition = Content.AnchoredPosition;
        }
    }

    /// <summary>
    /// A disabled axis keeps its current coordinate. Callers must have checked that Content is set.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        if (!Horizontal)
        {
            position.X = Content!.AnchoredPosition.X;
        }

        if (!Vertical)
        {
            position.Y = Content!.AnchoredPosition.Y;
        }

        Content!.AnchoredPosition = position;
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to lie within its limits.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted || Content is null)
        {
            return Vector2.Zero;
        }

        var (contentMin, contentMax) = ContentBounds();
        var view = ViewRect.Rect;
        contentMin += delta;
        contentMax += delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            offset.X = AxisOffset(contentMin.X, contentMax.X, view.XMin, view.XMax);
        }

        if (Vertical)
        {
            offset.Y = AxisOffset(contentMin.Y, contentMax.Y, view.YMin, view.YMax);
        }

        return offset;
    }

    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax)
    {
        // Content smaller than the view rests at the view's top or left edge.
        if (cMax - cMin < vMax - vMin)
        {
            return vMin - cMin;
        }

        // Content at least as large as the view can leave a gap on one side only. With a view of 0
        // to 400, content at 50 to 1050 returns -50, at -700 to 300 returns 100, and at -100 to
        // 900 returns 0.
        if (cMin > vMin)
        {
            return vMin - cMin;
        }

        if (cMax < vMax)
        {
            return vMax - cMax;
        }

        return 0f;
    }

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        // Goes through world corners so that scale and rotation between content and view are
        // included; the result is the axis-aligned box around them.
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        var toView = ViewRect.Transform.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return (min, max);
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0f;
        }

        var (cMin, cMax) = ContentBounds();
        var view = ViewRect.Rect;
        var contentSize = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var contentMin = axis == 0 ? cMin.X : cMin.Y;
        var range = contentSize - viewSize;
        // Content that fits has no scroll range, so it reports 0 and avoids a division by zero.
        if (range <= 0f)
        {
            return 0f;
        }

        // Content of 1000 in a view of 400 has a range of 600, so a minimum 300 before the view's
        // gives 0.5. The result is not clamped and leaves 0–1 while the content is pulled past an
        // edge.
        return (viewMin - contentMin) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null)
        {
            return;
        }

        var (cMin, cMax) = ContentBounds();
        var view = ViewRect.Rect;
        var contentSize = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var range = contentSize - viewSize;
        // Inverts GetNormalized: with a range of 600, 0.25 puts the content's minimum 150 before
        // the view's. The value is not clamped.
        var desiredMin = (axis == 0 ? view.XMin : view.YMin) - value * range;
        var delta = desiredMin - (axis == 0 ? cMin.X : cMin.Y);
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = axis == 0 ? p with { X = p.X + delta } : p with { Y = p.Y + delta };
        // Stops movement on both axes so a leftover glide does not carry the content away from the
        // position just set.
        _velocity = Vector2.Zero;
    }

    /// <summary>
    /// Resistance grows with the pull, and the result stays below the view size. A pull of 100 in a
    /// view of 400 shows about 48, with the sign of the input kept.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private Vector2 ToViewLocal(Vector2 screen)
    {
        var p = ViewRect.Transform.InverseTransformPoint(new Vector3(screen, 0f));
        return new Vector2(p.X, p.Y);
    }
}
