using Engine;

namespace Fraymont.GameMain;

/// <summary>Shows a player status on its hit-point gauge.</summary>
public sealed class PlayerUIController : Component
{
    internal HPGauge? _hpGauge;

    public void Init(PlayerStatus status) => _hpGauge?.Init(status.currentHp, status.maxHp);
}
