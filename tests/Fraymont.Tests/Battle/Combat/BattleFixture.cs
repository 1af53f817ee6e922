/*
 * Gives the combat tests a running game with known numbers, plus helpers that put actors, attacks
 * and walls into it. The constructor opens a shell on a scene that holds just a camera and
 * registers the status records as text assets under the paths of the real data. The Spawn helpers
 * then clone a template, place it and call the actor's Init; nothing acts on it until the test
 * steps the host. A test that wants enemies to fight also spawns a player and a GameStateStub,
 * whose State it can change to move the game between phases. Disposing the fixture disposes the
 * shell.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Fraymont.GameMain;
using Fraymont.Tests.Framework;
using R3;

namespace Fraymont.Tests.Battle.Combat;

/// <summary>
/// A headless game with a bare battle scene (a camera and nothing else), small test sheets in place of the art and
/// status records written by the test.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public const string SCENE = "BattleTest";

    /// <summary>
    /// The freeze times for damage and down are zero, so a hit does not hold the player up. With
    /// 120 hit points, a single attack of 5 leaves 115, a figure several tests expect.
    /// </summary>
    public const string PLAYER_STATUS = """
        { "_hp": 120, "_down": 10, "damageFreezeSeconds": 0, "downFreezeSeconds": 0, "_moveSpeed": 3,
          "normalAttackParamList": [
            { "damage": 10, "down": 1, "freezeAttackSeconds": 0.2, "freezeMoveSeconds": 0.5, "attackType": "Punch" },
            { "damage": 20, "down": 1, "freezeAttackSeconds": 0.2, "freezeMoveSeconds": 0.5, "attackType": "Punch" },
            { "damage": 30, "down": 1, "freezeAttackSeconds": 0.2, "freezeMoveSeconds": 0.5, "attackType": "Kick" } ] }
        """;

    /// <summary>
    /// A record left null gets the default: 100 hit points, speed 2 and an enrage threshold of 0.
    /// The damage rate is 2 for the melee enemy and 1 for the shooter.
    /// </summary>
    public BattleFixture(string? meleeStatus = null, string? shooterStatus = null)
    {
        Shell = new ShellFixture(SCENE, w =>
        {
            w.Scenes.Register(SCENE, _ =>
            {
                var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
                camera.AddComponent<Camera>();
            });
            TestSheets.Register(w);
            w.Resources.Register(RunDataPaths.PLAYER_STATUS, new TextAsset(PLAYER_STATUS));
            w.Resources.Register("Data/Status/MeleeGrunt", new TextAsset(meleeStatus ?? EnemyStatus(100, 2, 0f, 2f)));
            w.Resources.Register("Data/Status/ShooterGunner", new TextAsset(shooterStatus ?? EnemyStatus(100, 2, 0f, 1f)));
        });
    }

    public ShellFixture Shell { get; }

    public HeadlessHost Host => Shell.Host;

    public World World => Shell.World;

    public CapturingSink Log => Shell.Log;

    public StageInfoRepository Repository => StageInfoRepository.Instance!;

    /// <summary>
    /// Builds an enemy record in which attack number i deals 5 + i damage: one attack gives 5, two
    /// give 5 and 6, and zero gives an empty list. changeHp is the hit point threshold of the
    /// enraged phase, and damageRate multiplies the attack damage once that phase starts.
    /// </summary>
    public static string EnemyStatus(float hp, float speed, float changeHp, float damageRate, int attacks = 1, float freeze = 0.5f, string color = "[1, 0, 0, 1]")
    {
        var list = string.Join(",", Enumerable.Range(0, attacks).Select(i => $$"""{ "damage": {{5 + i}}, "down": 1, "freezeSeconds": {{freeze}} }"""));
        // With two dollar signs only double braces are filled in, so the single braces stay as
        // JSON.
        return $$"""
            { "_hp": {{hp}}, "_down": 10, "damageFreezeSeconds": 0, "downFreezeSeconds": 0, "_moveSpeed": {{speed}},
              "_changeStatusParam": { "changeStatusHp": {{changeHp}}, "changeMoveSpeedRate": 2, "changeDamageRate": {{damageRate}}, "changeColor": {{color}} },
              "attackParamList": [ {{list}} ] }
            """;
    }

    /// <summary>
    /// Only clones and places the object at depth 0. The actor's Init is left to the caller, which
    /// lets a test pass its own arguments.
    /// </summary>
    public SceneObject Spawn(string template, Vector2 position)
    {
        var o = SceneObject.Instantiate(World.Resources.Load<SceneObject>(template)!);
        o.Transform.Position = new Vector3(position, 0f);
        return o;
    }

    public PlayerActor SpawnPlayer(Vector2 position = default)
    {
        var player = Spawn(RunDataPaths.PLAYER_TEMPLATE, position).GetComponent<PlayerActor>()!;
        player.Init(Repository);
        return player;
    }

    /// <summary>
    /// Spawn and ready position are the same and the side is None, so the enemy stays exactly where
    /// the test puts it. With isRate true its start rate is 0, so it does not wait for a turn.
    /// </summary>
    public EnemyActor SpawnEnemy(string kind, Vector2 position)
    {
        var enemy = Spawn(RunDataPaths.EnemyTemplate(kind), position).GetComponent<EnemyActor>()!;
        enemy.Init(new EnemyInfo { actor = RunDataPaths.EnemyTemplate(kind), enemySideType = EnemySideType.None, spawnPosition = position, readyPosition = position }, 0, null, isRate: true);
        return enemy;
    }

    public Score SpawnHud() => Spawn(HudTemplates.HUD_PATH, Vector2.Zero).GetComponent<Score>()!;

    public GameStateStub SpawnGameState(GameMainState state = GameMainState.Play)
    {
        var stub = new SceneObject("GameMainLoop").AddComponent<GameStateStub>();
        stub.State.Value = state;
        return stub;
    }

    /// <summary>A moving trigger carrying an attack of the given tag; no attack component when damage is null.</summary>
    public SceneObject Probe(string tag, Vector2 position, float? damage, AttackType type = AttackType.Punch)
    {
        var o = new SceneObject("probe") { Tag = tag };
        // Kinematic, so gravity and collisions do not move the probe and it stays over its target.
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.4f, 0.4f);
        if (damage is { } d)
        {
            o.AddComponent<AttackCollider>().Init(d, 0f, type);
        }

        o.Transform.Position = new Vector3(position, 0f);
        return o;
    }

    /// <summary>A static solid box on the default layer (a field wall).</summary>
    public SceneObject Wall(Vector2 position, Vector2 size)
    {
        var o = new SceneObject("wall");
        o.AddComponent<BoxCollider2D>().Size = size;
        o.Transform.Position = new Vector3(position, 0f);
        return o;
    }

    public void StepSeconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>
    /// Says the test spawns enemies without a player or a main loop beside them: their behaviour reports that it
    /// has nothing to act on, as it should.
    /// </summary>
    public void ExpectEnemiesWithoutOpponent() => Host.ExpectErrorLine("敵の行動に必要なものがありません");

    public void Dispose() => Shell.Dispose();
}

/// <summary>Stands in for the main loop's observable phase.</summary>
public sealed class GameStateStub : Component, IGameStateSource
{
    /// <summary>
    /// The writable side of the phase. The read-only property below returns this same object, so a
    /// value set here reaches whatever observes the interface.
    /// </summary>
    public ReactiveProperty<GameMainState> State { get; } = new(GameMainState.None);

    public ReadOnlyReactiveProperty<GameMainState> state => State;

    /// <summary>
    /// The property ends together with its component, which also completes the subscriptions still
    /// open on it.
    /// </summary>
    protected override void OnDestroy() => State.Dispose();
}
