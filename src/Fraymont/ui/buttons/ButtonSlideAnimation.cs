/*
 * Moves the target to a fixed offset from its resting position on press and back on release. Both
 * moves are measured from _pivot, not from the current position, so quick repeated presses do not
 * push the button further down.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quorin.UI;

/// <summary>Pushes the button down three units while pressed.</summary>
public sealed class ButtonSlideAnimation : ButtonActionBase, IPointerDownHandler, IPointerUpHandler
{
    public static readonly Vector3 MOVE_DISTANCE = new(0f, -3f, 0f);

    internal RectTransform? _animationTarget;

    [NonSerialized]
    private Vector3 _pivot;

    /// <summary>The resting local position.</summary>
    public Vector3 pivot
    {
        // Code that moves the button after Awake must set this, or the next release or enable
        // returns it to the old place. Setting it does not move the button by itself.
        set => _pivot = value;
    }

    private RectTransform? Target => _animationTarget ??= GetComponent<RectTransform>();

    protected override void Awake() => _pivot = Target?.Transform.LocalPosition ?? Vector3.Zero;

    protected override void OnEnable()
    {
        if (Target is { } t)
        {
            // Ends a move left over from before the button was disabled, so it cannot pull the
            // target away from rest again.
            t.Transform.DOKill();
            t.Transform.LocalPosition = _pivot;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsActionEnabled() && Target is { } t)
        {
            t.Transform.DOLocalMove(_pivot + MOVE_DISTANCE, 0.1f).SetEase(Ease.OutQuint).SetLink(SceneObject);
        }
    }

    /// <summary>Always goes back to rest: a button disabled while held must not stay pushed down.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (Target is { } t)
        {
            t.Transform.DOLocalMove(_pivot, 0.1f).SetEase(Ease.OutQuint).SetLink(SceneObject);
        }
    }
}
