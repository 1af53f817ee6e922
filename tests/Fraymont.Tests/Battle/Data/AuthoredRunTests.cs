/*
 * Loads the run data shipped in the content folder and checks it as a whole: stage order, music,
 * the attack chain, boss waves, story lengths and rising difficulty. The constructor combines the
 * real data with placeholder resources, so that the names in the data can be resolved without the
 * game's own templates and art. Most tests go through LoadValidRun, which fails with the loader's
 * messages if anything is invalid. The last two tests remove a resource first and check which
 * asset and field the loader blames.
 */
using Engine;
using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Data;

/// <summary>The run as shipped in the content folder, checked against the names the rest of the game uses.</summary>
public sealed class AuthoredRunTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { LogSink = new ListLogSink() });

    public AuthoredRunTests()
    {
        // Both registrations must be in place before a run is loaded: the folder supplies the data
        // assets, and the placeholders supply the templates and sprites that the loader looks up
        // by name.
        _host.World.Resources.AddContentFolder(ContentFolder());
        SharedNames.RegisterPlaceholders(_host.World.Resources);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The game's content folder as copied next to the test assembly.</summary>
    public static string ContentFolder()
    {
        // Checks for the Data subfolder here, so a build that did not copy the content fails with
        // the path it looked in instead of a list of missing assets. RunDataLoaderTests uses this
        // method too.
        var folder = Path.Combine(AppContext.BaseDirectory, "content");
        Assert.True(Directory.Exists(Path.Combine(folder, "Data")), $"No content folder at {folder}.");
        return folder;
    }

    private RunData LoadValidRun()
    {
        var result = new RunDataLoader(_host.World).LoadRun();
        // All loader errors go into the failure message, so one run of the test shows every broken
        // field.
        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        return result.Value!;
    }

    [Fact]
    public void Authored_run_loads_and_is_valid_against_the_shared_names()
    {
        var run = LoadValidRun();

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], run.Stages.Select(s => s.stageId));
        Assert.Equal(SharedNames.WavesPerStage, run.Stages.Select(s => s.waves.Length));
        Assert.Equal([4, 8], run.Stages.Where(s => s.isBossStage).Select(s => s.stageId));
        Assert.Equal(
            ["bgmBattle1", "bgmBattle1", "bgmBattle2", "bgmBoss", "bgmBattle2", "bgmBattle3", "bgmBattle3", "bgmLastBoss"],
            run.Stages.Select(s => s.bgmName));
        Assert.Equal(run.Stages.Count, run.Stages.Select(s => s.stageName).Distinct().Count());
        // Both sides are sorted because the order of the keys carries no meaning. Equality then
        // means that no enemy lacks a status and that no status is loaded for an unknown enemy.
        Assert.Equal(
            SharedNames.EnemyNames.Select(RunDataPaths.EnemyStatus).Order(StringComparer.Ordinal),
            run.EnemyStatuses.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Player_has_a_punch_punch_kick_chain_that_can_be_chained()
    {
        var chain = LoadValidRun().PlayerStatus.normalAttackParamList;

        Assert.Equal([AttackType.Punch, AttackType.Punch, AttackType.Kick], chain.Select(p => p.attackType));
        // Bounds the time before the next press is accepted, and the line below requires movement
        // to stay locked for longer than that. A step with equal freezes would fail.
        Assert.All(chain, p => Assert.InRange(p.freezeAttackSeconds, 0.25f, 0.45f));
        Assert.All(chain, p => Assert.True(p.freezeMoveSeconds > p.freezeAttackSeconds));
        Assert.True(chain[2].damage > chain[0].damage, "The kick finishes the chain harder than the opening punch.");
    }

    [Fact]
    public void Boss_waves_end_on_their_boss_and_tell_more_story()
    {
        var run = LoadValidRun();

        foreach (var stage in run.Stages.Where(s => s.isBossStage))
        {
            var bossWave = stage.waves[^1];
            // Single demands exactly one key enemy in the last wave, so both none and two fail.
            var key = Assert.Single(bossWave.enemies, e => e.isKey);
            Assert.EndsWith("Boss", key.actor, StringComparison.Ordinal);
            Assert.InRange(bossWave.stories.Length, 4, 6);
        }

        var allWaves = run.Stages.SelectMany(s => s.waves).ToList();
        // Waves without a key enemy may have no story at all but at most 4 lines, where a boss
        // wave needs 4 to 6.
        Assert.All(allWaves.Where(w => !w.enemies.Any(e => e.isKey)), w => Assert.InRange(w.stories.Length, 0, 4));
        // Japanese kana, kanji and corner brackets have code points above U+3000, so a message
        // written only in Latin letters fails.
        Assert.All(allWaves.SelectMany(w => w.stories), s => Assert.Contains(s.message, c => c > '\u3000'));
    }

    [Fact]
    public void Difficulty_rises_across_the_run()
    {
        var run = LoadValidRun();

        // The hardest wave of a stage, measured by the hit points the player has to beat.
        float Toughest(StageInfoModel stage) => stage.waves.Max(w => w.enemies.Sum(e => run.EnemyStatuses[RunDataPaths.StatusOfEnemyTemplate(e.actor)!]._hp));

        var normal = run.Stages.Where(s => !s.isBossStage).Select(Toughest).ToList();
        var bosses = run.Stages.Where(s => s.isBossStage).Select(Toughest).ToList();
        // Being equal to its own sorted copy allows ties, and the distinct count below rules them
        // out, so together the two lines demand a strict rise from stage to stage.
        Assert.Equal(normal.Order(), normal);
        Assert.Equal(normal.Count, normal.Distinct().Count());
        // Index 0 is stage 4 and index 1 is stage 8, the two boss stages in run order.
        Assert.True(bosses[1] > bosses[0], "The last boss wave is the hardest of the run.");
    }

    [Fact]
    public void Paths_in_the_data_resolve_to_templates_and_sprites_through_the_registry()
    {
        var stage = LoadValidRun().Stages[0];
        var wave = stage.waves[0];
        var world = _host.World;

        Assert.True(stage.LoadFieldTemplate(world)?.IsTemplate);
        Assert.True(wave.LoadBackgroundImage(world)?.IsTemplate);
        Assert.Equal("MeleeGrunt", wave.enemies[0].LoadActor(world)?.Name);
        Assert.Equal(RunDataPaths.Icon("Ally"), wave.stories[0].LoadCharaIcon(world)?.Path);

        // Names are looked up on each call, so the same wave record that found its actor above
        // gives null once the template is gone. An enemy path used as an icon also gives null
        // instead of throwing.
        world.Resources.Unregister(wave.enemies[0].actor);
        Assert.Null(wave.enemies[0].LoadActor(world));
        Assert.Null((wave.stories[0] with { charaIcon = wave.enemies[1].actor }).LoadCharaIcon(world));
    }

    /// <summary>
    /// Field paths count from 0 while resource names count from 1, so Stage6Wave2 is reported at
    /// waves[1].
    /// </summary>
    [Theory]
    [InlineData("Battle/Enemy/MeleeBoss", "Data/Stages/Stage4", "$.waves[0].enemies[0].actor")]
    [InlineData("Battle/Background/Stage6Wave2", "Data/Stages/Stage6", "$.waves[1].backgroundImage")]
    [InlineData("Sprites/Icons/LastBoss", "Data/Stages/Stage8", "$.waves[1].stories[0].charaIcon")]
    [InlineData("Battle/Field/Stage7", "Data/Stages/Stage7", "$.fieldTemplate")]
    public void A_shared_resource_taken_away_is_reported_where_the_run_names_it(string missing, string asset, string field)
    {
        // The assertion on Unregister catches a misspelled row, which would otherwise remove
        // nothing.
        Assert.True(_host.World.Resources.Unregister(missing));
        _host.ExpectErrorLine($"'{missing}' does not exist in the resources");

        var result = new RunDataLoader(_host.World).LoadRun();

        Assert.False(result.IsValid);
        // A resource can be named in several places of the run, so more than one error is
        // accepted, but each must concern the missing name.
        Assert.All(result.Errors, e => Assert.Contains($"'{missing}'", e.Message, StringComparison.Ordinal));
        Assert.Contains(result.Errors, e => e.AssetPath == asset && e.Field == field);
    }

    [Fact]
    public void A_missing_status_asset_leaves_no_run_and_names_the_asset()
    {
        Assert.True(_host.World.Resources.Unregister("Data/Status/ShooterSniper"));
        _host.ExpectErrorLine("Data/Status/ShooterSniper: $: no such data asset");

        var result = new RunDataLoader(_host.World).LoadRun();

        Assert.Null(result.Value);
        // The whole asset is absent, so the field is "$", the root of the document. Exactly one
        // error also means that the loss of one status causes no follow-up errors for the enemies
        // that use it.
        Assert.Equal(new DataError("Data/Status/ShooterSniper", "$", "no such data asset in the resources."), Assert.Single(result.Errors));
    }
}
