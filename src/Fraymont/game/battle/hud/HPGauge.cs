using Engine;
using R3;

namespace Fraymont.GameMain;

/// <summary>A hit-point gauge: forwards to its <see cref="Gauge"/>.</summary>
public sealed class HPGauge : Component
{
    internal Gauge? _gauge;

    public void Init(ReactiveProperty<float> current, ReactiveProperty<float> max) => _gauge?.Init(current, max);
}
