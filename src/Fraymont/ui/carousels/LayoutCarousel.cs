/*
 * Moves the item container with a tween so that the target cell comes to the container's resting
 * place, and reports the centring as soon as the tween is started, not when it ends.
 */
using Engine.Tweening;

namespace Quorin.UI;

/// <summary>A carousel that slides its row of cells to the current item.</summary>
public class LayoutCarousel : LayoutCarouselBase
{
    internal float _scrollDuration = 0.3f;
    internal Ease _scrollEase = Ease.OutCubic;

    public float scrollDuration
    {
        get => _scrollDuration;
        set => _scrollDuration = value;
    }

    protected override void ExecScrollTo(bool immediate, int from, int to)
    {
        if (_itemContainer is { } container)
        {
            var t = container.Transform;
            // A tween still running from an earlier scroll would pull the container against the
            // new one.
            t.DOKill();
            var duration = immediate ? 0f : _scrollDuration;
            if (IsHorizontal)
            {
                // With cells 400 wide, to = 2 puts the container 800 left of its resting place.
                t.DOLocalMoveX(_initialContainerPosition.X - _cellSize.X * to, duration).SetEase(_scrollEase).SetLink(SceneObject);
            }
            else
            {
                t.DOLocalMoveY(_initialContainerPosition.Y + _cellSize.Y * to, duration).SetEase(_scrollEase).SetLink(SceneObject);
            }
        }

        RaiseCentered(immediate);
    }
}
