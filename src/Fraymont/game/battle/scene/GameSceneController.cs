using System.Collections;
using Engine;
using Fraymont.Replays;
using Quorin;
using Quorin.Sound;

namespace Fraymont.GameMain;

/// <summary>
/// The game scene's transition handler: builds the stage's field and starts the main loop on entering, runs the
/// opening on appearing, saves and reloads for the next stage, shows the result after the last one and goes back
/// to the title after the run or a death.
/// </summary>
public sealed class GameSceneController : Component, ITransitionHandler
{
    internal GameMainLoop? _mainLoop;
    internal Transform? _fieldContainer;
    internal ClearWindow? _clearWindow;

    [NonSerialized]
    private StageInfoModel? _stageInfo;

    [NonSerialized]
    private RunRandom? _dice;

    [NonSerialized]
    private GameEndApi? _endApi;

    public StageInfoModel? stageInfo => _stageInfo;

    /// <summary>How many times this controller sent the run's end, and with which values the last time.</summary>
    public int gameEndSent { get; private set; }

    public (int score, float time, float hp, int mode)? lastGameEnd { get; private set; }

    // The stage's frames count from the frame after its scene was built, whatever the transition waits for.
    protected override void Awake() => _dice = StageInfoRepository.Instance?.BeginStage();

    /// <summary>The server's reason, once it has refused this run's end.</summary>
    public string? endRefusal => _endApi?.refusal;

    public IEnumerator OnEnterScene()
    {
        WireMainLoop();
        var repository = StageInfoRepository.Instance;
        _stageInfo = repository?.GetCurrentStage();
        if (repository is null || _stageInfo is null)
        {
            World.Log.Error("Stage data not exists.");
            yield break;
        }

        if (_stageInfo.LoadFieldTemplate(World) is not { } template || _mainLoop is null)
        {
            World.Log.Error($"フィールドのテンプレートがありません : {_stageInfo.fieldTemplate}");
            yield break;
        }

        var field = SceneObject.Instantiate(template, _fieldContainer).GetComponent<FieldController>();
        if (field is null)
        {
            World.Log.Error($"フィールドのテンプレートに FieldController がありません : {_stageInfo.fieldTemplate}");
            yield break;
        }

        if (_dice is not null)
        {
            field._roll = _dice.Roll;
        }

        _mainLoop.Init(repository, field);
        repository.run?.UseLoop(_mainLoop);
        if (!string.IsNullOrEmpty(_stageInfo.bgmName) && SoundManager.Instance is { } sound)
        {
            sound.BGM.Play(_stageInfo.bgmName, 0f, true, 1f, null);
        }
    }

    public IEnumerator OnAppearScene()
    {
        if (_mainLoop is not null && _mainLoop.fieldController is not null)
        {
            yield return StartRoutine(_mainLoop.StartGame());
        }
    }

    public IEnumerator OnDisappearScene()
    {
        yield break;
    }

    public IEnumerator OnExitScene()
    {
        yield break;
    }

    /// <summary>Ends the run: resets the progress and goes to the title.</summary>
    public static void BackTitle()
    {
        StageInfoRepository.Instance?.Reset();
        SceneTransitionManager.Instance?.GotoScene(SceneType.Title, null, null, SceneTransitionHistoryType.Add);
    }

    // Wired on entering rather than on waking: the scene builder sets the references after adding the component.
    private void WireMainLoop()
    {
        if (_mainLoop is null)
        {
            return;
        }

        _mainLoop.onClearStage = (score, time, wave, player, hasNext) => _ = ClearGameAsync(score, time, wave, player, hasNext);
        _mainLoop.onGameOver = GameOver;
    }

    private async Task ClearGameAsync(int score, float time, int currentWaveIndex, PlayerActor playerActor, bool hasNextStage)
    {
        var repository = StageInfoRepository.Instance;
        repository?.SaveScoreAndTime(score, time, currentWaveIndex, playerActor);
        if (hasNextStage)
        {
            repository?.run?.EndStage();
            SceneTransitionManager.Instance?.GotoScene(SceneType.GameMain, null, null, SceneTransitionHistoryType.Add);
            return;
        }

        var total = _clearWindow?.getTotalScore() ?? score;
        var hp = playerActor.GetCurrentHp();
        var run = EndRun(new ReplayResult(total, time, hp, Cleared: true, (repository?.currentStageIndex ?? 0) + 1, 0));
        if (run is { IsPlayback: true })
        {
            // A replay is watched, not submitted: its result window shows what the run's own showed.
            await ShowResultAsync();
            return;
        }

        // The replay goes with the end for the server to play again, unless the run's stages are not the game's own.
        await ConnectGameEndApi(total, time, hp, repository?.playsShippedStages == true ? run?.Recorded?.Write() : null);
    }

    // The run's end: the replay recorded is kept in the data folder.
    private RunSession? EndRun(ReplayResult result)
    {
        if (StageInfoRepository.Instance?.run is not { } run)
        {
            return null;
        }

        run.Finish(result);
        if (run.Recorded is { } replay)
        {
            ReplayLibrary.For(World).Save(replay);
        }

        return run;
    }

    private async Task ConnectGameEndApi(int score, float time, float hp, byte[]? replay)
    {
        gameEndSent++;
        lastGameEnd = (score, time, hp, GameEndApi.MODE);

        // Kept before it is sent, so a server that fails or a game that is closed now does not lose the run.
        var end = new PendingGameEnd(score, time, hp, GameEndApi.MODE, replay);
        PendingGameEndStore.Save(World, end);
        _endApi = new GameEndApi(end);
        var outcome = await PendingGameEndSender.SendAsync(World, end, _endApi);
        if (outcome != GameEndOutcome.Acknowledged)
        {
            // The client has told the player and sent them back (or to the store): this run is over, so the next
            // one from the title starts at the first stage instead of replaying the last with its old score. An
            // end that got no answer stays kept and goes before the next run.
            StageInfoRepository.Instance?.Reset();
            return;
        }

        if (!this.IsAlive())
        {
            return;
        }

        await ShowResultAsync();
    }

    private async Task ShowResultAsync()
    {
        if (_clearWindow is null)
        {
            BackTitle();
            return;
        }

        try
        {
            await _clearWindow.TweenTotalScoreTextAsync(DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        BackTitle();
    }

    private void GameOver()
    {
        var repository = StageInfoRepository.Instance;
        EndRun(new ReplayResult(_mainLoop?.ScoreValue ?? 0, _mainLoop?.StopwatchValue ?? 0f, _mainLoop?.playerActor?.GetCurrentHp() ?? 0f,
            Cleared: false, (repository?.currentStageIndex ?? 0) + 1, 0));
        BackTitle();
    }
}
