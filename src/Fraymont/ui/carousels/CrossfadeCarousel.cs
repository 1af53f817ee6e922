/*
 * Shows one item at a time and crossfades on a change. PostprocessCreateItems hides the items and
 * pairs each with a canvas group; ExecScrollTo then either switches at once or starts tweens for
 * the outgoing and incoming items. The tweens are kept in _playingTweens so that the next scroll
 * or a new item list can stop them first.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quorin.UI;

/// <summary>A carousel that fades the incoming item in over the outgoing one, nudging it in from the side.</summary>
public class CrossfadeCarousel : CarouselBase
{
    internal float _fadeTime = 0.4f;
    internal float _moveDistance;
    internal Ease _moveEase = Ease.OutCubic;
    internal bool _fadeOutPrevItem;

    /// <summary>
    /// Parallel to _items: the same index gives an item and its group, so both must be rebuilt
    /// together.
    /// </summary>
    [NonSerialized]
    private readonly List<CanvasGroup> _itemCanvasGroups = new();

    [NonSerialized]
    private readonly List<Tween> _playingTweens = new();

    public float fadeTime
    {
        get => _fadeTime;
        set => _fadeTime = value;
    }

    public float moveDistance
    {
        get => _moveDistance;
        set => _moveDistance = value;
    }

    public bool fadeOutPrevItem
    {
        get => _fadeOutPrevItem;
        set => _fadeOutPrevItem = value;
    }

    protected override void PostprocessCreateItems()
    {
        StopTweens();
        _itemCanvasGroups.Clear();
        foreach (var item in _items)
        {
            item.SetLocalPosition(Vector3.Zero);
            item.SceneObject.SetActive(false);
            _itemCanvasGroups.Add(item.GetComponent<CanvasGroup>() ?? item.SceneObject.AddComponent<CanvasGroup>());
        }
    }

    protected override void ExecScrollTo(bool immediate, int from, int to)
    {
        var count = _items.Count;
        if (count == 0)
        {
            return;
        }

        // An old tween left running could hide an item that is wanted again: going from A to B and
        // quickly back, the first change would still switch A off.
        StopTweens();
        // Wrapped by the count with copies, not by _itemCount, so copies get their turn.
        var f = MathEx.UnsignedMod(from, count);
        var t = MathEx.UnsignedMod(to, count);
        var incoming = _items[t];
        incoming.Transform.SetAsLastSibling();
        if (f == t || immediate || _fadeTime <= 0f)
        {
            for (var i = 0; i < count; i++)
            {
                _items[i].SceneObject.SetActive(i == t);
            }

            _itemCanvasGroups[t].Alpha = 1f;
            incoming.SetLocalPosition(Vector3.Zero);
            RaiseCentered(immediate);
            return;
        }

        for (var i = 0; i < count; i++)
        {
            // Also switches off a third item left visible by an interrupted fade.
            _items[i].SceneObject.SetActive(i == f || i == t);
        }

        // Compares raw indexes: looping over three items, 2 to 3 shows item 0 and still moves
        // forward.
        var forward = to > from;
        var outgoing = _items[f];
        _itemCanvasGroups[f].Alpha = 1f;
        outgoing.SetLocalPosition(Vector3.Zero);
        if (_fadeOutPrevItem)
        {
            var fade = _itemCanvasGroups[f].DOFade(0f, _fadeTime).OnComplete(() => outgoing.SceneObject.SetActive(false));
            _playingTweens.Add(fade);
            Move(outgoing, forward);
        }
        else
        {
            // The outgoing item stays opaque beneath the incoming one and is switched off when the
            // fade ends.
            _playingTweens.Add(World.Tweens.DelayedCall(_fadeTime, () => outgoing.SceneObject.SetActive(false), false));
        }

        var d = forward ? -_moveDistance : _moveDistance;
        // Placed so that Move ends at zero. Going forward with a distance of 20, a horizontal item
        // starts at x = 20 and moves by −20; a vertical one starts at y = −20 and moves by +20.
        incoming.SetLocalPosition(IsHorizontal ? new Vector3(-d, 0f, 0f) : new Vector3(0f, d, 0f));
        _itemCanvasGroups[t].Alpha = 0f;
        _playingTweens.Add(_itemCanvasGroups[t].DOFade(1f, _fadeTime));
        Move(incoming, forward);
        // Raised as the fade starts, not when it ends.
        RaiseCentered(immediate);
    }

    private void Move(RectTransform item, bool forward)
    {
        if (_moveDistance == 0f)
        {
            return;
        }

        // Moved by its anchored position: a relative move is the same in either, and it holds through layout.
        var distance = forward ? -_moveDistance : _moveDistance;
        var p = item.AnchoredPosition;
        var tween = IsHorizontal
            ? item.DOAnchorPosX(p.X + distance, _fadeTime)
            : item.DOAnchorPosY(p.Y - distance, _fadeTime);
        _playingTweens.Add(tween.SetEase(_moveEase));
    }

    private void StopTweens()
    {
        foreach (var t in _playingTweens)
        {
            t.Kill(false);
        }

        _playingTweens.Clear();
    }
}
