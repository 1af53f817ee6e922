/*
 * Checks StageDataValidator by handing it a well-formed stage with chosen edits and reading back
 * the errors it collects. Table rows pair one edit with the field path and message fragment it
 * must produce, while the separate tests cover mirroring, missing resources, silence and several
 * mistakes at once. They all go through the Validate helper, which builds a validator around an
 * existence predicate and returns a fresh error list. WithWave and WithEnemy return edited copies,
 * so an edit lands at a known path such as $.waves[0].enemies[1].
 */
using System.Numerics;
using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Data;

public sealed class StageDataValidatorTests
{
    private const string Asset = "Data/Stages/Stage1";

    /// <summary>
    /// A row holds a label, an edit to stage 1, the expected field path and a piece of the message.
    /// An edit may break one rule and no other, since the test accepts a single error. That is why
    /// the row that sets stageId to 2 also cuts the waves to one: the wave count then fits stage 2,
    /// and the mismatch with the asset's place is the sole mistake left.
    /// </summary>
    public static TheoryData<string, Func<StageInfoModel, StageInfoModel>, string, string> BrokenStages => new()
    {
        { "no waves", s => s with { waves = [] }, "$.waves", "at least one wave" },
        { "wave count off the table", s => s with { waves = [.. s.waves, s.waves[0]] }, "$.waves", "has 3 waves but the drop table has 2" },
        { "stage id above the table", s => s with { stageId = 9 }, "$.stageId", "outside the drop table" },
        { "stage id zero", s => s with { stageId = 0 }, "$.stageId", "outside the drop table" },
        { "stage id not its place", s => s with { stageId = 2, waves = [s.waves[0]] }, "$.stageId", "is 2 but this asset is stage 1" },
        { "empty name", s => s with { stageName = " " }, "$.stageName", "must not be empty" },
        { "player spawn off the street", s => s with { playerSpawnPosition = new Vector2(-7.6f, 1f) }, "$.playerSpawnPosition", "walkable band" },
        { "max enemies zero", s => WithWave(s, 1, w => w with { maxEnemyNums = 0 }), "$.waves[1].maxEnemyNums", "is 0; it must be between 1 and the 3" },
        { "max enemies above count", s => WithWave(s, 0, w => w with { maxEnemyNums = 4 }), "$.waves[0].maxEnemyNums", "is 4; it must be between 1 and the 3" },
        { "ten enemies", s => WithWave(s, 0, w => w with { enemies = [.. Enumerable.Repeat(w.enemies[0], 10)] }), "$.waves[0].enemies", "at most 9" },
        { "wave without enemies", s => WithWave(s, 0, w => w with { enemies = [] }), "$.waves[0].enemies", "at least one enemy" },
        { "ready spot off screen", s => WithWave(s, 0, w => w with { playerReadyPosition = new Vector2(-6.2f, -1.9f) }), "$.waves[0].playerReadyPosition", "inside the view" },
        { "enemy spawns in view", s => WithEnemy(s, e => e with { spawnPosition = new Vector2(5f, -1.5f) }), "$.waves[0].enemies[1].spawnPosition", "just outside the view" },
        { "enemy spawns too far", s => WithEnemy(s, e => e with { spawnPosition = new Vector2(12f, -1.5f) }), "$.waves[0].enemies[1].spawnPosition", "just outside the view" },
        { "enemy spawns in the sky", s => WithEnemy(s, e => e with { spawnPosition = new Vector2(7.5f, 0f) }), "$.waves[0].enemies[1].spawnPosition", "walkable band" },
        { "enemy ready at NaN", s => WithEnemy(s, e => e with { readyPosition = new Vector2(float.NaN, -1.5f) }), "$.waves[0].enemies[1].readyPosition", "inside the view" },
        { "undefined side", s => WithEnemy(s, e => e with { enemySideType = (EnemySideType)7 }), "$.waves[0].enemies[1].enemySideType", "7 is not a EnemySideType" },
        { "blank speaker", s => WithWave(s, 0, w => w with { stories = [w.stories[0] with { charaName = "" }] }), "$.waves[0].stories[0].charaName", "must not be empty" },
        { "blank line", s => WithWave(s, 1, w => w with { stories = [w.stories[0] with { message = "" }] }), "$.waves[1].stories[0].message", "must not be empty" },
        { "boss stage without a key enemy", s => s with { isBossStage = true }, "$.waves[1].enemies", "needs a key enemy" },
    };

    [Theory]
    [MemberData(nameof(BrokenStages))]
    public void Each_authoring_mistake_is_reported_once_with_its_field(
        string mistake, Func<StageInfoModel, StageInfoModel> breakIt, string field, string message)
    {
        var errors = Validate(breakIt(RunDataFixtures.Stage(1)));

        // Guards against follow-on errors as well as missed ones. Stage id 9, for example, is
        // outside the drop table and also differs from the expected stage 1, yet must be reported
        // once.
        var error = Assert.Single(errors);
        Assert.Equal(Asset, error.AssetPath);
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        _ = mistake; // names the row in the test list
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, true)]
    [InlineData(8, true)]
    public void Well_formed_stages_pass(int stageId, bool isBoss)
    {
        // The stage id is passed as the expected place too, because the helper's default of 1
        // would make stages 4 and 8 fail the place check.
        Assert.Empty(Validate(RunDataFixtures.Stage(stageId, isBoss), stageId, asset: RunDataPaths.Stage(stageId)));
    }

    [Fact]
    public void Side_is_applied_before_positions_are_checked()
    {
        // Authored on the right, entering from the left: both positions mirror and stay valid.
        var stage = WithEnemy(RunDataFixtures.Stage(1), e => e with { enemySideType = EnemySideType.Left });

        Assert.Empty(Validate(stage));
    }

    [Theory]
    [InlineData("Battle/Field/Stage1", "$.fieldTemplate")]
    [InlineData("Battle/Background/Stage1Wave2", "$.waves[1].backgroundImage")]
    [InlineData("Battle/Enemy/MeleeGrunt", "$.waves[0].enemies[0].actor")]
    [InlineData("Sprites/Icons/Hero", "$.waves[0].stories[0].charaIcon")]
    [InlineData("Audio/BGM/bgmBattle1", "$.bgmName")]
    public void A_named_resource_missing_from_the_registry_is_reported_at_each_use(string missing, string firstField)
    {
        // The predicate denies one path and accepts the rest, so any error here must come from
        // that resource.
        var errors = Validate(RunDataFixtures.Stage(1), exists: path => path != missing);

        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Contains($"'{missing}' does not exist", e.Message, StringComparison.Ordinal));
        // The number of errors is left open because several entries may use the same resource.
        // Only the first is pinned, which also fixes the order in which the validator visits the
        // fields.
        Assert.Equal(firstField, errors[0].Field);
    }

    [Fact]
    public void Empty_music_name_means_silence_and_needs_no_clip()
    {
        // Denying the whole Audio/ prefix makes the test fail if the empty name were still turned
        // into a clip path and looked up.
        var errors = Validate(RunDataFixtures.Stage(1) with { bgmName = "" }, exists: path => !path.StartsWith("Audio/", StringComparison.Ordinal));

        Assert.Empty(errors);
    }

    [Fact]
    public void Several_mistakes_are_all_reported()
    {
        var stage = WithWave(RunDataFixtures.Stage(1) with { stageId = 12, stageName = "" }, 0, w => w with { maxEnemyNums = 0 });

        // A null expected stage switches off the comparison with the asset's place, leaving stage
        // id 12 to fail on the drop table alone. The field list is compared in order, so the
        // stage's own fields must be reported before those of its waves.
        var fields = Validate(stage, expected: null).Select(e => e.Field);

        Assert.Equal(["$.stageId", "$.stageName", "$.waves[0].maxEnemyNums"], fields);
    }

    /// <summary>
    /// By default the asset is stage 1 and every resource exists, so a test names just the
    /// condition it wants to change.
    /// </summary>
    private static List<DataError> Validate(StageInfoModel stage, int? expected = 1, Func<string, bool>? exists = null, string asset = Asset)
    {
        var errors = new List<DataError>();
        new StageDataValidator(exists ?? (_ => true)).Validate(asset, stage, expected, errors);
        return errors;
    }

    private static StageInfoModel WithWave(StageInfoModel stage, int index, Func<WaveInfoModel, WaveInfoModel> change)
    {
        // A with expression copies the record but shares its arrays. Writing into a copied array
        // keeps the change out of the stage that was passed in.
        var waves = stage.waves.ToArray();
        waves[index] = change(waves[index]);
        return stage with { waves = waves };
    }

    /// <summary>
    /// Changes the second enemy of the first wave, which the expected paths spell as
    /// $.waves[0].enemies[1]. The stage must therefore have at least two enemies in that wave.
    /// </summary>
    private static StageInfoModel WithEnemy(StageInfoModel stage, Func<EnemyInfo, EnemyInfo> change) =>
        WithWave(stage, 0, w =>
        {
            var enemies = w.enemies.ToArray();
            enemies[1] = change(enemies[1]);
            return w with { enemies = enemies };
        });
}
