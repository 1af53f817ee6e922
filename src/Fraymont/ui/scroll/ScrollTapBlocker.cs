/*
 * Puts an undrawn graphic over the viewport and switches whether it receives raycasts. The first
 * successful OnEnable builds the cover and subscribes to the ScrollRectEx beside it; from then on
 * its start and end events drive SetBlocking.
 */
using Engine;
using Engine.UI;
using R3;

namespace Quorin.UI;

/// <summary>Lays an invisible cover over the list's viewport that catches taps while the list flies, so items are not tapped by accident.</summary>
public class ScrollTapBlocker : Component
{
    [NonSerialized]
    private GraphicCollider? _blocker;

    [NonSerialized]
    private DisposableBag _subscriptions;

    public GraphicCollider? Blocker => _blocker;

    protected override void OnEnable()
    {
        // Enabling again must not add a second cover or a second pair of subscriptions.
        if (_blocker is not null)
        {
            return;
        }

        var scroll = GetComponent<ScrollRectEx>();
        if (scroll is null)
        {
            World.Log.Error($"ScrollTapBlocker on '{SceneObject.Name}' needs a ScrollRectEx on the same object.");
            return;
        }

        var viewport = scroll.Viewport ?? GetComponent<RectTransform>()!;
        var o = new SceneObject("TapBlocker", viewport.Transform);
        var rect = o.AddComponent<RectTransform>();
        // Anchors at opposite corners with no extra size make the cover follow the viewport's
        // size.
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        // Last among the siblings, so it lies over the content and is hit first.
        o.Transform.SetAsLastSibling();
        _blocker = o.AddComponent<GraphicCollider>();
        // Lets taps through until the first start event.
        _blocker.RaycastTarget = false;
        scroll.onStartScroll.Subscribe(this, static (_, self) => self.SetBlocking(true)).AddTo(ref _subscriptions);
        scroll.onEndScroll.Subscribe(this, static (_, self) => self.SetBlocking(false)).AddTo(ref _subscriptions);
    }

    private void SetBlocking(bool blocking)
    {
        if (_blocker is not null)
        {
            _blocker.RaycastTarget = blocking;
        }
    }

    protected override void OnDestroy() => _subscriptions.Dispose();
}
