using System.Collections;
using Engine;
using R3;

namespace Fraymont.GameMain;

/// <summary>
/// An enemy's decisions: once the enemy has walked in and the battle is in play, the kind's own loop runs, once.
/// </summary>
public abstract class EnemyBehaviourBase : Component
{
    [NonSerialized]
    private bool _started;

    protected EnemyActor? actor { get; private set; }

    protected PlayerActor? target { get; private set; }

    protected IGameStateSource? gameLoop { get; private set; }

    [NonSerialized]
    private WaitForSeconds? _shortWait;

    [NonSerialized]
    private WaitForSeconds? _restWait;

    protected abstract IEnumerator Loop();

    protected bool IsPlayState() => gameLoop?.state.CurrentValue == GameMainState.Play;

    /// <summary>0.2 s: how long every kind waits before it looks again at its busy enemy (and the shooter aims).</summary>
    protected WaitForSeconds ShortWait => _shortWait ??= new WaitForSeconds(0.2f);

    /// <summary>Every kind rests this long after an attack.</summary>
    protected WaitForSeconds RestWait => _restWait ??= new WaitForSeconds(1.5f);

    /// <summary>Busy with an attack, a hit or its death: the kinds' loops leave it alone then.</summary>
    protected static bool IsBusy(EnemyActor self) => self.currentState >= EnemyActorState.Attack;

    protected override void OnEnable()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        actor = GetComponent<EnemyActor>();
        target = World.Find.FirstByType<PlayerActor>();
        gameLoop = World.Find.FirstByType<IGameStateSource>();
        if (actor is null || target is null || gameLoop is null)
        {
            World.Log.Error($"敵の行動に必要なものがありません : {Name}");
            return;
        }

        actor.isReady
            .CombineLatest(gameLoop.state, static (ready, state) => ready && state == GameMainState.Play)
            .Where(static go => go)
            .Take(1)
            .Subscribe(this, static (_, self) => self.StartRoutine(self.Loop()))
            .AddTo(this);
    }

    /// <summary>The enemy's local position as a plane point.</summary>
    protected static System.Numerics.Vector2 XY(Transform t) => new(t.LocalPosition.X, t.LocalPosition.Y);
}
