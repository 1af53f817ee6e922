/*
 * Tests the repository that carries a run's progress between stages: the stage index, score, time,
 * wave count and what is kept of the player. It is taken from the battle world that the fixture
 * starts, and some tests replace its stage list with three simple stages to get known bounds. The
 * others use the authored run, whose last index is 7. xUnit makes a new instance of the class per
 * test, so changes to the repository's world end with Dispose.
 */
using System.Numerics;
using Engine;
using Fraymont.GameMain;
using Fraymont.Tests.Battle.Combat;

namespace Fraymont.Tests.Battle.Repository;

public sealed class StageInfoRepositoryTests : IDisposable
{
    private readonly BattleFixture _battle = new();

    public void Dispose() => _battle.Dispose();

    /// <summary>
    /// A stage without waves is enough where only the index and the id matter. Ids start at 1 while
    /// indexes start at 0.
    /// </summary>
    private static StageInfoModel Stage(int id) => new()
    {
        fieldTemplate = RunDataPaths.FieldTemplate(id),
        stageId = id,
        stageName = "Stage " + id,
        bgmName = "",
        isBossStage = false,
        playerSpawnPosition = Vector2.Zero,
        waves = [],
    };

    [Fact]
    public void Start_up_makes_one_persistent_repository_holding_the_authored_run()
    {
        var repository = _battle.Repository;

        Assert.Equal(StageInfoRepository.TEMPLATE_PATH, repository.SceneObject.Name);
        Assert.Same(_battle.World.Scenes.Persistent, repository.SceneObject.Scene);
        Assert.Equal(1, repository.GetCurrentStage()!.stageId);
        Assert.Equal(0, repository.currentStageIndex);
        Assert.Equal(0, repository.totalScore);
        Assert.False(repository.isAttackedEnemy);
    }

    /// <summary>
    /// With three stages the index goes 0, 1, 2. The third call returns false and leaves it at 2
    /// instead of running past the end.
    /// </summary>
    [Fact]
    public void Proceeding_stops_at_the_last_stage()
    {
        var repository = _battle.Repository;
        repository._stages = [Stage(1), Stage(2), Stage(3)];

        Assert.True(repository.HasNextStage());
        Assert.True(repository.ProceedStage());
        Assert.True(repository.ProceedStage());
        Assert.False(repository.ProceedStage());
        Assert.Equal(2, repository.currentStageIndex);
        Assert.False(repository.HasNextStage());
        Assert.Equal(3, repository.GetCurrentStage()!.stageId);
    }

    /// <summary>
    /// 3 is the first index past the end of three stages, 7 lies further out and -1 lies before the
    /// start. They give null, not an exception.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(-1)]
    public void An_index_outside_the_stages_has_no_current_stage(int index)
    {
        var repository = _battle.Repository;
        repository._stages = [Stage(1), Stage(2), Stage(3)];
        repository.currentStageIndex = index;

        Assert.Null(repository.GetCurrentStage());
    }

    [Fact]
    public void A_save_keeps_the_stage_results_and_reset_clears_them_all()
    {
        var repository = _battle.Repository;
        var player = _battle.SpawnPlayer();
        _battle.Host.Step();
        // The hit has to land before the save, since the expected attacked flag comes from it. The
        // two frames after it let the collision be handled.
        _battle.Probe("EnemyAttack", new Vector2(0f, 1f), 20f);
        _battle.Host.Step(2);
        // Moves the index off 0 so that Reset has something to clear there too.
        repository.ProceedStage();

        repository.SaveScoreAndTime(1234, 56.5f, 3, player);
        Assert.Equal((1234, 56.5f, 3, 100f, true), (repository.totalScore, repository.elapsedTime, repository.currentWaveIndex, repository.currentHp, repository.isAttackedEnemy));

        repository.Reset();
        Assert.Equal((0, 0, 0f, 0, 0f, false), (repository.currentStageIndex, repository.totalScore, repository.elapsedTime, repository.currentWaveIndex, repository.currentHp, repository.isAttackedEnemy));
    }

    [Fact]
    public void A_run_begun_at_the_last_stage_counts_the_earlier_waves_and_ends_on_the_twelfth()
    {
        var repository = _battle.Repository;
        // Leaves a score, a time and a wave count behind, so the test shows that StartAt drops
        // them.
        repository.SaveScoreAndTime(999, 12f, 2, _battle.SpawnPlayer());

        Assert.True(repository.StartAt(7));
        Assert.Equal((7, 0, 0f), (repository.currentStageIndex, repository.totalScore, repository.elapsedTime));
        // The wave index counts the waves of the stages skipped; adding those of the last stage
        // must give the twelve the HUD shows.
        Assert.Equal(12, repository.currentWaveIndex + repository.GetCurrentStage()!.waves.Length);

        Assert.False(repository.StartAt(8));
        // A refused start does not keep the earlier index 7: both counters are back at 0.
        Assert.Equal((0, 0), (repository.currentStageIndex, repository.currentWaveIndex));
    }
}
