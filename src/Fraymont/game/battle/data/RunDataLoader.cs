using Engine;

namespace Fraymont.GameMain;

/// <summary>
/// Loads the run's data assets from the built-in resources and checks them, logging every mistake with its asset
/// and field. Statuses and stages are shared records: the same path gives the same instance.
/// </summary>
public sealed class RunDataLoader
{
    private readonly DataAssetReader _reader;
    private readonly StageDataValidator _stageValidator;
    private readonly Logger? _log;

    /// <param name="resourceExists">Whether a named template, sprite or clip exists; the registry's own answer when null.</param>
    public RunDataLoader(ResourceRegistry resources, Logger? log = null, Func<string, bool>? resourceExists = null)
    {
        _reader = new DataAssetReader(resources);
        _stageValidator = new StageDataValidator(resourceExists ?? resources.Contains);
        _log = log;
    }

    public RunDataLoader(World world, Func<string, bool>? resourceExists = null)
        : this(world.Resources, world.Log, resourceExists)
    {
    }

    /// <summary>Stage <paramref name="stageId"/> of the run, at "Data/Stages/Stage{id}".</summary>
    public DataLoadResult<StageInfoModel> LoadStage(int stageId)
    {
        var errors = new List<DataError>();
        var stage = ReadStage(RunDataPaths.Stage(stageId), stageId, errors);
        return Finish(stage, errors);
    }

    public DataLoadResult<PlayerStatus> LoadPlayerStatus()
    {
        var errors = new List<DataError>();
        var status = ReadPlayerStatus(errors);
        return Finish(status, errors);
    }

    /// <summary>An enemy kind's status by asset path ("Data/Status/MeleeGrunt").</summary>
    public DataLoadResult<EnemyStatus> LoadEnemyStatus(string statusPath)
    {
        var errors = new List<DataError>();
        var status = ReadEnemyStatus(statusPath, errors);
        return Finish(status, errors);
    }

    /// <summary>
    /// Every stage the drop table covers, the player's status and the status of every enemy kind the stages name.
    /// The run is returned whenever all assets could be read; it is valid only without errors.
    /// </summary>
    public DataLoadResult<RunData> LoadRun()
    {
        var errors = new List<DataError>();
        var stages = new List<StageInfoModel>(ItemDropModel.StageCount);
        var complete = true;
        for (var id = 1; id <= ItemDropModel.StageCount; id++)
        {
            var stage = ReadStage(RunDataPaths.Stage(id), id, errors);
            if (stage is null)
            {
                complete = false;
                continue;
            }

            stages.Add(stage);
        }

        var player = ReadPlayerStatus(errors);
        var enemyStatuses = new Dictionary<string, EnemyStatus>(StringComparer.Ordinal);
        var tried = new HashSet<string>(StringComparer.Ordinal);
        foreach (var stage in stages)
        {
            complete &= ReadEnemyStatusesOf(stage, enemyStatuses, tried, errors);
        }

        var run = complete && player is not null ? new RunData(stages, player, enemyStatuses) : null;
        return Finish(run, errors);
    }

    private StageInfoModel? ReadStage(string path, int stageId, List<DataError> errors)
    {
        var stage = _reader.Read(path, RunDataJsonContext.Default.StageInfoModel, errors);
        if (stage is not null)
        {
            _stageValidator.Validate(path, stage, stageId, errors);
        }

        return stage;
    }

    private PlayerStatus? ReadPlayerStatus(List<DataError> errors)
    {
        var status = _reader.Read(RunDataPaths.PLAYER_STATUS, RunDataJsonContext.Default.PlayerStatus, errors);
        if (status is not null)
        {
            StatusDataValidator.ValidatePlayer(RunDataPaths.PLAYER_STATUS, status, errors);
        }

        return status;
    }

    private EnemyStatus? ReadEnemyStatus(string path, List<DataError> errors)
    {
        var status = _reader.Read(path, RunDataJsonContext.Default.EnemyStatus, errors);
        if (status is not null)
        {
            StatusDataValidator.ValidateEnemy(path, status, errors);
        }

        return status;
    }

    // Each status is read once, however many enemies name it, so a broken one is reported once.
    private bool ReadEnemyStatusesOf(
        StageInfoModel stage, Dictionary<string, EnemyStatus> statuses, HashSet<string> tried, List<DataError> errors)
    {
        var complete = true;
        var path = RunDataPaths.Stage(stage.stageId);
        for (var w = 0; w < stage.waves.Length; w++)
        {
            var enemies = stage.waves[w]?.enemies ?? [];
            for (var e = 0; e < enemies.Length; e++)
            {
                // Missing or empty actors are already reported by the stage checks.
                if (enemies[e] is not { actor.Length: > 0 } enemy)
                {
                    continue;
                }

                var statusPath = RunDataPaths.StatusOfEnemyTemplate(enemy.actor);
                if (statusPath is null)
                {
                    errors.Add(new DataError(path, $"$.waves[{w}].enemies[{e}].actor",
                        $"'{enemy.actor}' is not under '{RunDataPaths.ENEMY_TEMPLATE_PREFIX}', so it has no status asset."));
                    continue;
                }

                if (!tried.Add(statusPath))
                {
                    complete &= statuses.ContainsKey(statusPath);
                    continue;
                }

                if (ReadEnemyStatus(statusPath, errors) is { } status)
                {
                    statuses[statusPath] = status;
                }
                else
                {
                    complete = false;
                }
            }
        }

        return complete;
    }

    private DataLoadResult<T> Finish<T>(T? value, List<DataError> errors)
        where T : class
    {
        if (_log is not null)
        {
            foreach (var error in errors)
            {
                _log.Error(error.ToString());
            }
        }

        return new DataLoadResult<T>(value, errors);
    }
}
