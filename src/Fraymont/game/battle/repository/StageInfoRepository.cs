using Engine;
using Fraymont.Replays;
using Quorin;

namespace Fraymont.GameMain;

/// <summary>
/// The run's stage list and what must survive the game scene's reload from one stage to the next: the current
/// stage, score, stopwatch, hit points, wave counter and whether the player was ever hit.
/// </summary>
public sealed class StageInfoRepository : SingletonComponent<StageInfoRepository>
{
    public const string TEMPLATE_PATH = "StageInfoRepository";

    /// <summary>Stage ids of the run in play order, read from the data assets when the repository wakes.</summary>
    internal int[] _stageIds = [];

    [NonSerialized]
    internal StageInfoModel?[]? _stages;

    public int currentStageIndex;

    private int _totalScore;
    private float _elapsedTime;
    private float _currentHp;
    private int _currentWaveIndex;
    private bool _isAttackedEnemy;

    [NonSerialized]
    private RunSession? _run;

    /// <summary>The run in play, recorded or played back: from its first stage's scene to its end.</summary>
    public RunSession? run => _run;

    public int totalScore => _totalScore;

    public float elapsedTime => _elapsedTime;

    public float currentHp => _currentHp;

    public int currentWaveIndex => _currentWaveIndex;

    public bool isAttackedEnemy => _isAttackedEnemy;

    [NonSerialized]
    private StageInfoModel?[]? _shipped;

    /// <summary>
    /// Whether the run plays the stages read from the game's data assets, which its replay's content hash names;
    /// a run on stages put in by other code has no replay the game's server could play again.
    /// </summary>
    public bool playsShippedStages => _stages is not null && ReferenceEquals(_stages, _shipped);

    private StageInfoModel?[] Stages => _stages ??= _shipped = LoadStages();

    /// <summary>Before the first scene: the repository's own object, kept across scene loads.</summary>
    public static void OnBeforeSceneLoad()
    {
        if (World.Current is not { } world || world.Resources.Load<SceneObject>(TEMPLATE_PATH) is not { } template)
        {
            return;
        }

        var instance = SceneObject.Instantiate(template);
        instance.Name = TEMPLATE_PATH;
        SceneObject.DontDestroyOnLoad(instance);
    }

    public StageInfoModel? GetCurrentStage() =>
        currentStageIndex >= 0 && currentStageIndex < Stages.Length ? Stages[currentStageIndex] : null;

    public void SaveScoreAndTime(int currentScore, float currentTime, int currentWaveIndex, PlayerActor playerActor)
    {
        _totalScore = currentScore;
        _elapsedTime = currentTime;
        _currentWaveIndex = currentWaveIndex;
        _currentHp = playerActor.GetCurrentHp();
        _isAttackedEnemy = playerActor.isAttacked;
    }

    public bool ProceedStage()
    {
        if (!HasNextStage())
        {
            return false;
        }

        currentStageIndex++;
        return true;
    }

    public bool HasNextStage() => currentStageIndex < Stages.Length - 1;

    /// <summary>
    /// The game scene of the current stage was built: begins the stage of the run in play, or a recorded run from
    /// this stage when none is. Returns the stage's dice.
    /// </summary>
    public RunRandom BeginStage()
    {
        _run ??= RunSession.Record(World, RunSeedChoice.For(World).Next(), currentStageIndex,
            World.Preferences.GetInt(FieldController.STORY_PLAY_FLAG_KEY) == 1);
        return _run.BeginStage(currentStageIndex);
    }

    /// <summary>Plays <paramref name="replay"/> back from its start stage; the game scene is loaded next.</summary>
    public void BeginPlayback(ReplayFile replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (!StartAt(replay.Header.StartStage - 1))
        {
            throw new ReplayFormatException($"the replay starts at stage {replay.Header.StartStage}, which this game does not have");
        }

        _run = RunSession.Play(World, replay);
    }

    public void Reset()
    {
        _run?.Dispose();
        _run = null;
        currentStageIndex = 0;
        _totalScore = 0;
        _elapsedTime = 0f;
        _currentHp = 0f;
        _currentWaveIndex = 0;
        _isAttackedEnemy = false;
    }

    /// <summary>
    /// Begins a fresh run at <paramref name="stageIndex"/> (0-based) as if the stages before it had been cleared
    /// with nothing scored: the wave counter carries their waves. False, and the run begins at the first stage, when
    /// there is no such stage.
    /// </summary>
    public bool StartAt(int stageIndex)
    {
        Reset();
        if (stageIndex < 0 || stageIndex >= Stages.Length || Stages[stageIndex] is null)
        {
            return false;
        }

        currentStageIndex = stageIndex;
        for (var i = 0; i < stageIndex; i++)
        {
            _currentWaveIndex += Stages[i]?.waves.Length ?? 0;
        }

        return true;
    }

    private StageInfoModel?[] LoadStages()
    {
        var library = BattleStatusLibrary.For(World);
        return Array.ConvertAll(_stageIds, id => library.Stage(id));
    }
}
