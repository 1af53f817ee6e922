using System.Collections;
using System.Numerics;
using Engine;
using Fraymont.GameMain;
using Fraymont.Tests.Framework;
using Quorin;
using Quorin.Sound;

namespace Fraymont.Tests.Battle.Stage;

/// <summary>The game shell in an empty battle scene, with the stage banners and the story window instantiated.</summary>
public sealed class StageHost : IDisposable
{
    public StageHost()
    {
        Shell = new ShellFixture(nameof(SceneType.GameMain), w => w.Scenes.Register(nameof(SceneType.GameMain), _ => new SceneObject("Field")));
        Manager = SceneObjectUtil.InstantiateFromResources<StageAnimationManager>(StageAnimationManagerTemplate.PATH)!;
        Window = SceneObjectUtil.InstantiateFromResources<StoryWindow>(StoryWindowTemplate.PATH)!;
        Window.Init();

        // Let the opening fade of the scene finish; it holds the UI input while it runs.
        Host.StepSeconds(1.0);
    }

    public ShellFixture Shell { get; }

    public HeadlessHost Host => Shell.Host;

    public World World => Shell.World;

    public StageAnimationManager Manager { get; }

    public StoryWindow Window { get; }

    public IReadOnlyList<string> PlayedEffects => SoundManager.Instance!.SE.PlayingIDs.Where(id => id.Length > 0).ToList();

    public static StageInfoModel Stage(int id, bool boss = false) => new()
    {
        fieldTemplate = $"Battle/Field/Stage{id}",
        stageId = id,
        stageName = $"ステージ{id} 港の倉庫",
        bgmName = "bgmBattle1",
        isBossStage = boss,
        playerSpawnPosition = Vector2.Zero,
        waves = [],
    };

    /// <summary>Runs a step routine on the manager; the flag turns true when the routine has ended.</summary>
    public Func<bool> Run(IEnumerator routine)
    {
        var done = false;
        Manager.StartRoutine(Wrap());
        return () => done;

        IEnumerator Wrap()
        {
            yield return routine;
            done = true;
        }
    }

    public void Dispose() => Shell.Dispose();
}
