using System.Numerics;
using Engine;

namespace Fraymont.Benchmarks;

/// <summary>A typical per-frame component: moves its object a little every frame.</summary>
public sealed class Spinner : Component
{
    private float _phase;

    protected override void Update()
    {
        _phase += World.Time.DeltaTime;
        Transform.LocalPosition = new Vector3(MathF.Sin(_phase), MathF.Cos(_phase), 0f);
    }
}
