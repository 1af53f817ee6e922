using Engine;
using Engine.Tweening;

namespace Fraymont.Benchmarks;

/// <summary>Gives each benchmark object a running, endlessly looping tween tied to its life.</summary>
public static class BusySceneAnimations
{
    public static void Attach(SceneObject o, int index) =>
        o.Transform.DOScale(1.5f + index % 7 * 0.1f, 0.5f + index % 5 * 0.1f)
            .SetLoops(-1, LoopType.Yoyo)
            .SetEase(Ease.InOutSine)
            .SetLink(o);
}
