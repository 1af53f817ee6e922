/*
 * Runs one stage as a state machine over a single reactive state. Init must come first, since it
 * stores the stage and the field and subscribes to the field's progress. StartGame then moves
 * through Ready to Play, the one state in which Update reads input. After that the field's states
 * steer: a story drops back to Ready until it ends, a clear runs ClearStage through Clear to Exit,
 * and a game over calls the registered callback.
 */
using System.Collections;
using Engine;
using Quorin.Sound;
using R3;

namespace Fraymont.GameMain;

/// <summary>
/// The battle's conductor: wires the player, field, HUD and story window for the stage, owns the battle's phase,
/// applies input while in play and hands a cleared stage or a game over to the scene controller.
/// </summary>
public sealed class GameMainLoop : Component, IGameStateSource
{
    private const float CLEAR_SE_DELAY = 1.3f;
    private const float CLEAR_SE_VOLUME = 0.7f;

    internal PlayerActor? _playerActor;
    internal PlayerInputManager? _inputManager;
    internal HPGauge? _hpGauge;
    internal Score? _score;
    internal Timer? _timer;
    internal WaveText? _waveText;
    internal StageShowBridge? _storyWindow;
    internal PauseController? pauseController;
    internal StageShowBridge? _stageAnimationManager;
    internal AudioClip? _clearSE;

    [NonSerialized]
    private ReactiveProperty<GameMainState>? _state;

    [NonSerialized]
    private StageInfoModel? _stageInfo;

    [NonSerialized]
    private FieldController? _fieldController;

    [NonSerialized]
    private Action<int, float, int, PlayerActor, bool>? _onClearStage;

    [NonSerialized]
    private Action? _onGameOver;

    /// <summary>
    /// Keeps the banner to one start: the state stays Play after the fall, so Update meets the dead
    /// player again on later frames.
    /// </summary>
    [NonSerialized]
    private bool _gameOverShown;

    /// <summary>
    /// Created on first use, so a subscriber that comes before Awake gets the same instance.
    /// </summary>
    private ReactiveProperty<GameMainState> State => _state ??= new ReactiveProperty<GameMainState>(GameMainState.None);

    public ReadOnlyReactiveProperty<GameMainState> state => State;

    /// <summary>
    /// Assigning replaces the earlier handler. It receives score, stopwatch seconds, wave counter,
    /// player and whether another stage follows.
    /// </summary>
    public Action<int, float, int, PlayerActor, bool>? onClearStage
    {
        set => _onClearStage = value;
    }

    public Action? onGameOver
    {
        set => _onGameOver = value;
    }

    public FieldController? fieldController => _fieldController;

    public PlayerActor? playerActor => _playerActor;

    public bool IsPlayState() => State.Value == GameMainState.Play;

    internal int ScoreValue => _score?.GetCurrentScore() ?? 0;

    internal float StopwatchValue => _timer?.GetCurrentTime() ?? 0f;

    public void Init(StageInfoRepository stageInfoRepository, FieldController fieldController)
    {
        _stageInfo = stageInfoRepository.GetCurrentStage();
        _fieldController = fieldController;
        // The gauge, story window and pause controller may be absent and are skipped when null;
        // these five may not.
        if (_stageInfo is null || _playerActor is not { } player || _score is null || _timer is null || _waveText is null)
        {
            World.Log.Error("ゲームの初期化に必要なものが揃っていません。");
            return;
        }

        fieldController.Init(_stageInfo, player, _score, _waveText, _storyWindow);
        player.Init(stageInfoRepository);
        if (player.status is { } status)
        {
            _hpGauge?.Init(status.currentHp, status.maxHp);
        }

        _score.Init(stageInfoRepository.totalScore);
        _timer.Init(stageInfoRepository.elapsedTime);
        // The saved counter is the 1-based number last shown, and Init adds one: a saved 4 reads
        // 5/12 here.
        _waveText.Init(stageInfoRepository.currentWaveIndex);
        player.SetScore(_score);
        _storyWindow?.InitStoryWindow();
        pauseController?.Init();

        // Subscribing delivers the field's current state at once, so this follows the setup of the
        // player and HUD that a handler may use.
        fieldController.state
            .Subscribe((this, stageInfoRepository), static (fieldState, ctx) => ctx.Item1.OnFieldState(fieldState, ctx.Item2))
            .AddTo(this);
        State.Where(static s => s == GameMainState.Clear)
            .Subscribe(this, static (_, self) => self._playerActor?.ActivateDamageCollider(false))
            .AddTo(this);
    }

    /// <summary>The stage's opening: the first entry walk and story, then the ready animation.</summary>
    public IEnumerator StartGame()
    {
        if (_fieldController is { } field)
        {
            yield return StartRoutine(field.MoveToReady(true, null));
        }

        State.Value = GameMainState.Ready;
        if (_stageAnimationManager is not null && _stageInfo is not null)
        {
            yield return StartRoutine(_stageAnimationManager.PlayReadyAnimation(_stageInfo));
        }

        State.Value = GameMainState.Play;
    }

    public IEnumerator ClearStage(bool hasNextStage)
    {
        State.Value = GameMainState.Clear;
        if (!hasNextStage)
        {
            // Runs beside the clear animation rather than after it, so the sound falls 1.3 seconds
            // into the banner.
            Invoke(nameof(playClearSE), CLEAR_SE_DELAY);
            if (_stageAnimationManager is not null && _stageInfo is not null)
            {
                yield return StartRoutine(_stageAnimationManager.PlayClearAnimation(_stageInfo));
            }
        }

        State.Value = GameMainState.Exit;
        if (_playerActor is { } player)
        {
            _onClearStage?.Invoke(_score?.GetCurrentScore() ?? 0, _timer?.GetCurrentTime() ?? 0f,
                _waveText?.GetCurrentWaveIndex() ?? 0, player, hasNextStage);
        }
    }

    public void playClearSE()
    {
        if (_clearSE is not null && SoundManager.Instance is { } sound)
        {
            sound.SE.Play(_clearSE, 0f, false, CLEAR_SE_VOLUME, null);
        }
    }

    protected override void Awake() => _ = State;

    protected override void Update()
    {
        if (State.Value != GameMainState.Play || _inputManager is not { } input || _playerActor is not { } player)
        {
            return;
        }

        // The second between the fall and the game over is the banner's.
        if (player.currentState == PlayerActorState.Dead && !_gameOverShown)
        {
            _gameOverShown = true;
            _stageAnimationManager?.PlayGameOverAnimation();
        }

        input.UpdateInput();
        // While the field waits for the next wave, the scroll's tween walks the player, so stick
        // movement is withheld and the stopwatch stands still; attacks still work.
        if (_fieldController is not { isWaitNextWave: true })
        {
            player.Move(input.axis.X, input.axis.Y);
            _timer?.UpdateTime();
        }

        if (input.normalAttackTrigger)
        {
            player.AttackNormal();
        }
    }

    protected override void OnDestroy() => _state?.Dispose();

    private void OnFieldState(FieldState fieldState, StageInfoRepository repository)
    {
        switch (fieldState)
        {
            case FieldState.PlayStory:
                // Leaving Play stops input and the stopwatch during the story; the callback given
                // to MoveToReady restores it.
                State.Value = GameMainState.Ready;
                if (_fieldController is { } field)
                {
                    StartRoutine(field.MoveToReady(false, () => State.Value = GameMainState.Play));
                }

                break;
            case FieldState.Cleared:
                // ProceedStage runs before the coroutine starts, so the repository already points
                // at the next stage, while _stageInfo still holds the cleared one. On the last
                // stage it returns false and leaves the index alone.
                StartRoutine(ClearStage(repository.ProceedStage()));
                break;
            case FieldState.GameOver:
                _onGameOver?.Invoke();
                break;
        }
    }
}
