using System.Numerics;
using Engine;
using Engine.Physics2D;
using Fraymont.GameMain;
using Fraymont.Tests.Battle.Combat;
using Fraymont.Tests.Framework;
using Quorin;

namespace Fraymont.Tests.Battle.Field;

/// <summary>
/// The real game scene over stages written by the test: the battle fixture's small art and statuses, the
/// repository's stage list replaced, then a transition into the game scene.
/// </summary>
public sealed class BattleFlowFixture : IDisposable
{
    public static readonly Vector2 PlayerSpawn = new(-7.6f, -1.9f);
    public static readonly Vector2 PlayerReady = new(-4.2f, -1.9f);

    private readonly ShellFixture _shell;
    private readonly Fraymont.Server.ServerHost? _server;
    private readonly bool _serverConfigured;

    /// <param name="server">Run against a real game server; with <paramref name="startedRun"/> the run was started there.</param>
    /// <param name="serverAddress">Run against the server at this address (one the test started) instead of one of its own.</param>
    /// <param name="paths">The data folders, kept by the caller from one fixture to the next.</param>
    public BattleFlowFixture(StageInfoModel[] stages, int startIndex = 0, int storyFlag = 0, bool waitForPlay = true, bool waitForField = true, bool server = false,
        bool startedRun = true, Uri? serverAddress = null, AppPaths? paths = null)
    {
        if (serverAddress is not null)
        {
            server = true;
            OmbKit.OmbAppConfig.Apply(new OmbKit.OmbAppSettings { ApiDomain = serverAddress.ToString().TrimEnd('/') });
        }
        else if (server)
        {
            _server = Fraymont.Server.ServerHost.Start(new Fraymont.Server.ServerOptions { ContentRoot = Fraymont.Server.ServerCommandLine.BundledContentRoot });
            OmbKit.OmbAppConfig.Apply(new OmbKit.OmbAppSettings { ApiDomain = _server.BaseAddress.ToString().TrimEnd('/') });
        }

        _serverConfigured = server;

        // Enemies with a long first wait keep the player unhurt while the test acts.
        _shell = new ShellFixture("SampleTop", w =>
        {
            if (server)
            {
                Fraymont.Desktop.Native.DesktopNativeSide.Install(w);
            }

            w.Scenes.Register("SampleTop", _ => { });
            w.Scenes.Register("Title", _ => new SceneObject("title-marker"));
            TestSheets.Register(w);
            w.Resources.Register(RunDataPaths.PLAYER_STATUS, new TextAsset(BattleFixture.PLAYER_STATUS));
            w.Resources.Register("Data/Status/MeleeGrunt", new TextAsset(BattleFixture.EnemyStatus(100, 2, 0f, 2f, freeze: 30f)));
        }, paths);
        Host.Step(30);

        // The application root silences the log; the tests read it.
        World.Log.Enabled = true;
        World.Preferences.SetInt(FieldController.STORY_PLAY_FLAG_KEY, storyFlag);
        Repository._stageIds = stages.Select(s => s.stageId).ToArray();
        Repository._stages = stages;
        Repository.Reset();
        Repository.currentStageIndex = startIndex;
        if (server && startedRun)
        {
            var start = Host.Run(() => new Fraymont.Title.GameStartApi(startIndex + 1).Connect());
            Host.RunUntil(() => start.IsCompleted, timeout: TimeSpan.FromSeconds(10));
            Assert.True(ShellFixture.ResultOf(start).succeeded);
        }

        SceneTransitionManager.Instance!.GotoScene(SceneType.GameMain);
        if (!waitForField)
        {
            Host.RunUntil(() => World.Scenes.ActiveSceneName == GameMainScene.NAME && !SceneTransitionManager.Instance.IsTransitioning, timeout: TimeSpan.FromSeconds(10));
            return;
        }

        Host.RunUntil(() => Loop is { fieldController: not null }, timeout: TimeSpan.FromSeconds(10));
        if (waitForPlay)
        {
            Host.RunUntil(() => Loop!.IsPlayState(), timeout: TimeSpan.FromSeconds(10));
        }
    }

    public HeadlessHost Host => _shell.Host;

    public World World => _shell.World;

    public CapturingSink Log => _shell.Log;

    public StageInfoRepository Repository => StageInfoRepository.Instance!;

    public GameMainLoop? Loop => World.Find.FirstByType<GameMainLoop>();

    public FieldController Field => Loop!.fieldController!;

    public PlayerActor Player => Loop!.playerActor!;

    public ManualInputDriver Input => Host.Input;

    public static StageInfoModel Stage(int stageId, params WaveInfoModel[] waves) => new()
    {
        fieldTemplate = RunDataPaths.FieldTemplate(1),
        stageId = stageId,
        stageName = "test",
        bgmName = "",
        isBossStage = false,
        playerSpawnPosition = PlayerSpawn,
        waves = waves,
    };

    /// <summary>A wave of <paramref name="count"/> grunts from the right, the first <paramref name="keyIndex"/> being key.</summary>
    public static WaveInfoModel Wave(int count, int maxEnemyNums, int keyIndex = -1, params StoryInfo[] stories) => new()
    {
        backgroundImage = RunDataPaths.BackgroundTemplate(1, 1),
        playerReadyPosition = PlayerReady,
        maxEnemyNums = maxEnemyNums,
        enemies = Enumerable.Range(0, count).Select(i => new EnemyInfo
        {
            actor = RunDataPaths.EnemyTemplate("MeleeGrunt"),
            isKey = i == keyIndex,
            enemySideType = i < maxEnemyNums ? EnemySideType.Right : EnemySideType.None,
            spawnPosition = new Vector2(7.4f, -1.2f - (i % 3) * 0.6f),
            readyPosition = new Vector2(2.5f + (i % 3) * 1.2f, -1.2f - (i % 3) * 0.6f),
        }).ToArray(),
        stories = stories,
    };

    /// <summary>Hits the enemy for all its hit points, as a punch would.</summary>
    public void Kill(EnemyActor enemy)
    {
        var probe = new SceneObject("probe") { Tag = DamageCollider.PLAYER_ATTACK_TAG };
        var box = probe.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        probe.AddComponent<AttackCollider>().Init(100000f, 0f, AttackType.Punch);
        enemy._damageCollider!.OnTriggerEnter2D(box);
        SceneObject.Destroy(probe);
    }

    /// <summary>Kills the enemy and waits for its death notice to reach the field.</summary>
    public void KillAndSettle(EnemyActor enemy)
    {
        Kill(enemy);
        Host.StepSeconds(1.1);
    }

    /// <summary>Walks the player into the right edge until the field notices.</summary>
    public void WalkToRightEdge()
    {
        Input.Press(Key.Right);
        Host.RunUntil(() => Field.isWaitNextWave, maxFrames: 1200, timeout: TimeSpan.FromSeconds(10));
        Input.Release(Key.Right);
    }

    public void Dispose()
    {
        _shell.Dispose();
        _server?.Dispose();
        if (_serverConfigured)
        {
            OmbKit.OmbAppConfig.Apply(new OmbKit.OmbAppSettings());
        }
    }
}
