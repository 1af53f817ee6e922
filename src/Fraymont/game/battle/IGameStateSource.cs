using R3;

namespace Fraymont.GameMain;

/// <summary>What the enemy behaviours need of the battle's main loop: its observable phase.</summary>
public interface IGameStateSource
{
    ReadOnlyReactiveProperty<GameMainState> state { get; }
}
