using Engine;
using R3;

namespace Quorin.UI;

/// <summary>What a carousel's page indicator offers: previous, next and jump-to-page requests, and repainting.</summary>
public abstract class CarouselIndicatorBase : Component
{
    public abstract Observable<Unit> onScrollPrev { get; }

    public abstract Observable<Unit> onScrollNext { get; }

    public abstract Observable<int> onScroll { get; }

    public abstract void SetItemCount(int count);

    public abstract void Repaint(int index, bool loopScroll);
}
