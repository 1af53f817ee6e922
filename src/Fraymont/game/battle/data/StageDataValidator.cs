/*
 * Walks one authored stage from its own fields down through its waves to their enemies and story
 * lines, and records each broken rule as a data error instead of throwing, so one pass can report
 * many problems. Validate is the way in: it joins the caller's list with the asset path and hands
 * that wrapper to the private helpers, along with a field path that grows on the way down, such as
 * $.waves[0].enemies[2].actor. A missing array or null entry ends only the checks that would have
 * to read it. The object's one piece of state is the resource predicate.
 */
using System.Numerics;

namespace Fraymont.GameMain;

/// <summary>
/// Checks an authored stage against the drop table, the field's walkable area and the resources it names.
/// Whether a resource exists is asked of a predicate (usually the registry), so templates made elsewhere count.
/// </summary>
public sealed class StageDataValidator
{
    /// <summary>
    /// Asked only about non-empty paths, because Resource reports null and empty ones before it
    /// gets here.
    /// </summary>
    private readonly Func<string, bool> _resourceExists;

    public StageDataValidator(Func<string, bool> resourceExists)
    {
        _resourceExists = resourceExists;
    }

    /// <param name="expectedStageId">The id the stage must carry (its place in the run), or null to accept any in the table.</param>
    public void Validate(string assetPath, StageInfoModel stage, int? expectedStageId, List<DataError> errors)
    {
        var list = new DataErrorList(errors, assetPath);
        Resource(list, "$.fieldTemplate", stage.fieldTemplate);
        ValidateStageId(list, stage.stageId, expectedStageId);
        list.NotBlank("$.stageName", stage.stageName);
        // The stage stores a music id, not a path, so RunDataPaths.Bgm has to turn it into one
        // before the lookup. An empty id means silence and is accepted.
        if (!string.IsNullOrEmpty(stage.bgmName))
        {
            Resource(list, "$.bgmName", RunDataPaths.Bgm(stage.bgmName));
        }

        ValidateSpawnOfPlayer(list, stage.playerSpawnPosition);
        var waves = stage.waves;
        // Must return here: the boss check below reads waves[^1], which throws on an empty array.
        if (waves is null || waves.Length == 0)
        {
            list.Add("$.waves", "a stage needs at least one wave.");
            return;
        }

        var tableWaves = ItemDropModel.WaveCount(stage.stageId);
        // A table count of 0 gives nothing to compare with and is passed over. A mismatch, such as
        // 3 waves against 4 in the table, is reported once and the waves are still checked one by
        // one.
        if (tableWaves > 0 && waves.Length != tableWaves)
        {
            list.Add("$.waves", $"has {waves.Length} waves but the drop table has {tableWaves} for stage {stage.stageId}.");
        }

        for (var i = 0; i < waves.Length; i++)
        {
            if (waves[i] is null)
            {
                list.Add($"$.waves[{i}]", "is null.");
                continue;
            }

            ValidateWave(list, $"$.waves[{i}]", waves[i]);
        }

        // Only the last wave counts; a key enemy in an earlier one does not satisfy the rule. A
        // null wave or null enemy array fails the pattern and was reported above, so it adds no
        // second error, while an empty array does get this one too. Null entries inside the array
        // are passed over.
        if (stage.isBossStage && waves[^1] is { enemies: { } last } && !Array.Exists(last, e => e is { isKey: true }))
        {
            list.Add($"$.waves[{waves.Length - 1}].enemies", "the last wave of a boss stage needs a key enemy (the boss).");
        }
    }

    private static void ValidateStageId(DataErrorList list, int stageId, int? expected)
    {
        // At most one error per id: with 2 expected, 0 reports only the range, while an id inside
        // the table other than 2 reports the mismatch.
        if (stageId < 1 || stageId > ItemDropModel.StageCount)
        {
            list.Add("$.stageId", $"{stageId} is outside the drop table (stages 1 to {ItemDropModel.StageCount}).");
        }
        else if (expected is { } id && stageId != id)
        {
            list.Add("$.stageId", $"is {stageId} but this asset is stage {id} of the run.");
        }
    }

    private void ValidateWave(DataErrorList list, string field, WaveInfoModel wave)
    {
        Resource(list, field + ".backgroundImage", wave.backgroundImage);
        ReadyPosition(list, field + ".playerReadyPosition", wave.playerReadyPosition);
        var enemies = wave.enemies;
        // The enemy count is the upper bound used below, so without enemies the rest of the wave,
        // story lines included, is not examined.
        if (enemies is null || enemies.Length == 0)
        {
            list.Add(field + ".enemies", "a wave needs at least one enemy.");
            return;
        }

        if (enemies.Length > ItemDropModel.KILLS_PER_WAVE)
        {
            list.Add(field + ".enemies", $"has {enemies.Length} enemies; the drop table covers at most {ItemDropModel.KILLS_PER_WAVE} kills a wave.");
        }

        // With 5 enemies, 1 to 5 pass and 0 or 6 are reported.
        if (wave.maxEnemyNums < 1 || wave.maxEnemyNums > enemies.Length)
        {
            list.Add(field + ".maxEnemyNums", $"is {wave.maxEnemyNums}; it must be between 1 and the {enemies.Length} enemies of the wave.");
        }

        for (var i = 0; i < enemies.Length; i++)
        {
            if (enemies[i] is null)
            {
                list.Add($"{field}.enemies[{i}]", "is null.");
                continue;
            }

            ValidateEnemy(list, $"{field}.enemies[{i}]", enemies[i]);
        }

        // A null story array counts as a wave without lines and is no error.
        var stories = wave.stories ?? [];
        for (var i = 0; i < stories.Length; i++)
        {
            var storyField = $"{field}.stories[{i}]";
            if (stories[i] is not { } story)
            {
                list.Add(storyField, "is null.");
                continue;
            }

            Resource(list, storyField + ".charaIcon", story.charaIcon);
            list.NotBlank(storyField + ".charaName", story.charaName);
            list.NotBlank(storyField + ".message", story.message);
        }
    }

    private void ValidateEnemy(DataErrorList list, string field, EnemyInfo enemy)
    {
        Resource(list, field + ".actor", enemy.actor);
        list.Defined(field + ".enemySideType", enemy.enemySideType);

        // Checked with the side applied; a replacement without a side may take either, and |x| is what matters.
        var spawn = enemy.GetSpawnPosition();
        if (!IsFinite(spawn) || !FieldArea.IsOffscreenSpawnX(spawn.X) || !FieldArea.IsWalkableY(spawn.Y))
        {
            list.Add(field + ".spawnPosition",
                $"{Show(spawn)} must be just outside the view ({FieldArea.VISIBLE_HALF_WIDTH} < |x| <= {FieldArea.SPAWN_MAX_ABS_X}) "
                + $"on the walkable band (y {FieldArea.WALKABLE_MIN_Y} to {FieldArea.WALKABLE_MAX_Y}).");
        }

        ReadyPosition(list, field + ".readyPosition", enemy.GetReadyPosition());
    }

    /// <summary>
    /// Looser than the rule for enemies: |x| has only an upper limit, so the player may start
    /// inside the view or outside it.
    /// </summary>
    private static void ValidateSpawnOfPlayer(DataErrorList list, Vector2 position)
    {
        // The finite test has to stand first: comparing NaN gives false, so a NaN x would
        // otherwise slip past the |x| limit.
        if (!IsFinite(position) || MathF.Abs(position.X) > FieldArea.SPAWN_MAX_ABS_X || !FieldArea.IsWalkableY(position.Y))
        {
            list.Add("$.playerSpawnPosition",
                $"{Show(position)} must have |x| <= {FieldArea.SPAWN_MAX_ABS_X} and y on the walkable band ({FieldArea.WALKABLE_MIN_Y} to {FieldArea.WALKABLE_MAX_Y}).");
        }
    }

    /// <summary>
    /// One rule for the player's ready spot in a wave and for the ready spot of each enemy.
    /// </summary>
    private static void ReadyPosition(DataErrorList list, string field, Vector2 position)
    {
        if (!IsFinite(position) || !FieldArea.IsReadyX(position.X) || !FieldArea.IsWalkableY(position.Y))
        {
            list.Add(field,
                $"{Show(position)} must be inside the view (|x| <= {FieldArea.VISIBLE_HALF_WIDTH - FieldArea.READY_MARGIN}) "
                + $"on the walkable band (y {FieldArea.WALKABLE_MIN_Y} to {FieldArea.WALKABLE_MAX_Y}).");
        }
    }

    /// <summary>
    /// Gives at most one error per path: a blank path is reported as missing and is not looked up.
    /// </summary>
    private void Resource(DataErrorList list, string field, string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            list.Add(field, "must name a resource path.");
        }
        else if (!_resourceExists(path))
        {
            list.Add(field, $"'{path}' does not exist in the resources.");
        }
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static string Show(Vector2 v) => $"[{DataErrorList.Show(v.X)}, {DataErrorList.Show(v.Y)}]";
}
