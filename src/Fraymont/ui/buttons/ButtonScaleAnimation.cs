/*
 * Tweens the target's scale down on press and back on release. Awake records the resting scale,
 * and both tweens aim at values worked out from it rather than from the current scale, so quick
 * repeated presses do not add up. PressedFactor limits the shrink for large buttons.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quorin.UI;

/// <summary>Shrinks the button a little while pressed (at most 15 units on its longer side) and springs it back.</summary>
public sealed class ButtonScaleAnimation : ButtonActionBase, IPointerDownHandler, IPointerUpHandler
{
    public const float SCALE_TO = 0.92f;
    public const float MAX_SIZE_DIFF = 15f;

    internal RectTransform? _animationTarget;

    [NonSerialized]
    private Vector3 _startScale = Vector3.One;

    private RectTransform? Target => _animationTarget ??= GetComponent<RectTransform>();

    protected override void Awake() => _startScale = Target?.Transform.LocalScale ?? Vector3.One;

    protected override void OnEnable()
    {
        if (Target is { } t)
        {
            // A button disabled in mid-press could otherwise come back shrunken, or with an old
            // tween still running.
            t.Transform.DOKill();
            t.Transform.LocalScale = _startScale;
        }
    }

    /// <summary>The factor a press shrinks the target to.</summary>
    public float PressedFactor()
    {
        var t = Target;
        if (t is null)
        {
            return 1f;
        }

        var w = t.Size.X * _startScale.X;
        var h = t.Size.Y * _startScale.Y;
        if (Mathf.Approximately(w, 0f) || Mathf.Approximately(h, 0f))
        {
            return 1f;
        }

        var f = SCALE_TO;
        var m = MathF.Max(w, h);
        // On a longer side of 100 units, 0.92 takes off 8 and is kept. On 300 it would take off
        // 24, so the factor becomes 1 - 15/300 = 0.95.
        if (MathF.Abs(f - 1f) * m >= MAX_SIZE_DIFF)
        {
            f = 1f - MAX_SIZE_DIFF / m;
        }

        return f;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsActionEnabled() || Target is not { } t)
        {
            return;
        }

        var f = PressedFactor();
        // A factor of 1 changes nothing, for instance on a target without size, so no tween is
        // started.
        if (f == 1f)
        {
            return;
        }

        t.Transform.DOScale(_startScale * f, 0.3f).SetEase(Ease.OutQuad).SetLink(SceneObject);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsActionEnabled() || Target is not { } t)
        {
            return;
        }

        t.Transform.DOScale(_startScale, 0.3f).SetEase(Ease.OutBack).SetLink(SceneObject);
    }
}
