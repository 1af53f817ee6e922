using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a rectangle's anchored position: unlike a move of its transform, the place they reach holds when the
/// rectangle is laid out again. Each targets the rectangle and stops quietly if the object is destroyed.
/// </summary>
public static class RectTransformTweenExtensions
{
    public static Tweener<float> DOAnchorPosX(this RectTransform rect, float endValue, float duration) =>
        rect.World.Tweens.To(
            () => rect.AnchoredPosition.X,
            x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x },
            endValue,
            duration).SetTarget(rect);

    public static Tweener<float> DOAnchorPosY(this RectTransform rect, float endValue, float duration) =>
        rect.World.Tweens.To(
            () => rect.AnchoredPosition.Y,
            y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y },
            endValue,
            duration).SetTarget(rect);
}
