/*
 * Runs a small battle with no player input. Start builds the HUD, the player, two enemies and a
 * drink, sends the fighters walking in and schedules BeginPlay, which moves the state from None to
 * Play. From then on, each Update picks the nearest living enemy, walks towards it and attacks
 * once it is within reach.
 */
using System.Numerics;
using Engine;
using R3;

namespace Fraymont.GameMain;

/// <summary>Stands in for the main loop in the battle sample: walks everyone in, then plays the player on autopilot.</summary>
public sealed class BattleSampleDirector : Component, IGameStateSource
{
    private const float REACH = 1.1f;

    [NonSerialized]
    private readonly ReactiveProperty<GameMainState> _state = new(GameMainState.None);

    [NonSerialized]
    private readonly List<EnemyActor> _enemies = new();

    [NonSerialized]
    private PlayerActor? _player;

    [NonSerialized]
    private Timer? _timer;

    public ReadOnlyReactiveProperty<GameMainState> state => _state;

    protected override void Start()
    {
        // The HUD template and its Score are required; the stopwatch, wave counter and HP gauge
        // may be absent.
        var hud = SceneObject.Instantiate(World.Resources.Load<SceneObject>(HudTemplates.HUD_PATH)!);
        var score = hud.GetComponent<Score>()!;
        score.Init(0);
        _timer = hud.GetComponent<Timer>();
        _timer?.Init(0f);
        hud.GetComponent<WaveText>()?.Init(0);

        var repository = StageInfoRepository.Instance;
        _player = Spawn<PlayerActor>(RunDataPaths.PLAYER_TEMPLATE, new Vector2(-6f, -2f));
        // Returning here leaves BeginPlay unscheduled, so the state stays None and Update does
        // nothing.
        if (repository is null || _player is null)
        {
            World.Log.Error("The battle sample needs the player template and the stage repository.");
            return;
        }

        _player.Init(repository);
        _player.SetScore(score);
        if (_player.status is { } status)
        {
            hud.GetComponentInChildren<HPGauge>()?.Init(status.currentHp, status.maxHp);
        }

        SpawnEnemy("MeleeGrunt", new Vector2(6f, -1.4f), new Vector2(2.5f, -1.4f), 0, score);
        SpawnEnemy("ShooterGunner", new Vector2(6f, -3f), new Vector2(5f, -3f), 1, score);
        Spawn<ItemDrink>(BattleTemplates.ITEM_DRINK, new Vector2(-1.5f, -2.6f));
        StartRoutine(_player.MoveToReady(new Vector2(-3.5f, -2f), 0.08f));
        // Play opens by the clock, not when the walks end, so longer walks need a longer delay.
        Invoke(nameof(BeginPlay), 1.5f);
    }

    public void BeginPlay() => _state.Value = GameMainState.Play;

    protected override void Update()
    {
        if (_state.Value != GameMainState.Play || _player is null)
        {
            return;
        }

        _timer?.UpdateTime();
        var target = Nearest();
        if (target is null)
        {
            _player.Move(0f, 0f);
            return;
        }

        var own = new Vector2(_player.Transform.LocalPosition.X, _player.Transform.LocalPosition.Y);
        var to = new Vector2(target.Transform.LocalPosition.X, target.Transform.LocalPosition.Y) - own;
        // Being out of reach also means the vector is not zero, which Normalize needs. An offset
        // of (3, 4) is 5 long and gives the step (0.6, 0.8).
        if (to.Length() > REACH)
        {
            var step = Vector2.Normalize(to);
            _player.Move(step.X, step.Y);
            return;
        }

        _player.Move(0f, 0f);
        _player.SetDirectionTowards(target);
        _player.AttackNormal();
    }

    protected override void OnDestroy() => _state.Dispose();

    private EnemyActor? Nearest()
    {
        EnemyActor? best = null;
        var bestDistance = float.MaxValue;
        // Defeated enemies stay in the list after their objects are destroyed, so IsAlive is asked
        // before anything else on them is read.
        foreach (var e in _enemies)
        {
            if (!e.IsAlive() || e.currentState == EnemyActorState.Dead)
            {
                continue;
            }

            // Squared distances order the same as real ones; on a tie the enemy spawned first is
            // kept.
            var d = Vector3.DistanceSquared(e.Transform.Position, _player!.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e;
            }
        }

        return best;
    }

    private void SpawnEnemy(string kind, Vector2 spawn, Vector2 ready, int count, Score score)
    {
        var enemy = Spawn<EnemyActor>(RunDataPaths.EnemyTemplate(kind), spawn);
        if (enemy is null)
        {
            return;
        }

        // Init comes before the list and the walk, so Update never targets an enemy that is not
        // set up.
        enemy.Init(new EnemyInfo { actor = RunDataPaths.EnemyTemplate(kind), enemySideType = EnemySideType.None, spawnPosition = spawn, readyPosition = ready }, count, score, false);
        enemy.onDead = () => SceneObject.Destroy(enemy.SceneObject);
        _enemies.Add(enemy);
        StartRoutine(enemy.MoveToReady(ready, 0.08f));
    }

    /// <summary>
    /// Null means the template did not load or its object has no T.
    /// </summary>
    private T? Spawn<T>(string template, Vector2 at)
        where T : class
    {
        if (World.Resources.Load<SceneObject>(template) is not { } t)
        {
            return null;
        }

        var o = SceneObject.Instantiate(t);
        o.Transform.Position = new Vector3(at, 0f);
        return o.GetComponent<T>();
    }
}
