/*
 * Runs a stage's waves from first spawn to clear. Init places the player, creates the first wave
 * and lays the background; MoveToReady then walks everyone in and plays the wave's stories before
 * calling back. Each death comes to OnEnemyDead, which may drop an item, send in a replacement or
 * end the wave. An ended wave sets WaitNextWave, and the player touching the right edge raises
 * isWaitNextWave, which releases the waiting task to scroll and build the next wave or to report
 * Cleared. Other code follows progress through the state property.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Tweening;
using Quorin.Sound;
using R3;

namespace Fraymont.GameMain;

/// <summary>
/// The playing field of one stage: spawns each wave and its replacements, ends waves and the stage, rolls drops,
/// shows the go sign, scrolls on to the next wave and walks everyone to their ready spots before the wave's story.
/// The wave and drop rules, the background, the go sign and the scroll each have a collaborator of their own.
/// </summary>
public sealed class FieldController : Component
{
    public const string STORY_PLAY_FLAG_KEY = "story_play_flag";

    private const float ENTRY_SPEED = 0.1f;

    internal SceneObject? _colliderContainer;
    internal Collider2D? _rightCollider;
    internal Transform? _arrow;
    internal SpriteRenderer? _goText;
    internal AudioClip? _goSignSE;
    internal SceneObject? _dropItem;
    internal float _arrowTweenWidth = 0.4f;
    /// <summary>
    /// A duration despite its name: MoveNextWaveAsync waits this long for the scroll to finish.
    /// </summary>
    internal float _scrollSpeed = 1.5f;

    /// <summary>Rolls a uniform int in 0 … max − 1 for the drop table and the enemies' attacks: the stage's dice of the run.</summary>
    [NonSerialized]
    internal Func<int, int> _roll = new RunRandom(0).Roll;

    [NonSerialized]
    private StageInfoModel? _stageInfo;

    [NonSerialized]
    private Score? _score;

    [NonSerialized]
    private WaveText? _waveText;

    [NonSerialized]
    private StageShowBridge? _storyWindow;

    [NonSerialized]
    private PlayerActor? _player;

    [NonSerialized]
    private readonly List<EnemyActor> _enemies = new();

    [NonSerialized]
    private readonly List<Transform> _backgroundImages = new();

    [NonSerialized]
    private List<SceneObject> _dropItemList = new();

    [NonSerialized]
    private ReactiveProperty<FieldState>? _state;

    [NonSerialized]
    private Sequence? _goSignSequence;

    [NonSerialized]
    private CancellationToken _token;

    private float _backgroundInterval;
    private int _waveIndex;
    /// <summary>
    /// Index in wave.enemies of the last enemy sent in. It starts at maxEnemyNums - 1, so with 3
    /// allowed at once it is 2 and the first replacement is index 3.
    /// </summary>
    private int _enemyIndex;
    /// <summary>
    /// Deaths handled in the current wave; the value before counting is the kill index for the drop
    /// rules.
    /// </summary>
    private int _enemyKillCount;

    /// <summary>
    /// True from the player's touch of the right edge until the next wave is in place. Meanwhile
    /// deaths only remove the enemy.
    /// </summary>
    public bool isWaitNextWave;

    public ReactiveProperty<FieldState> state => _state ??= new ReactiveProperty<FieldState>(FieldState.None);

    public int waveIndex => _waveIndex;

    public IReadOnlyList<EnemyActor> enemies => _enemies;

    public IReadOnlyList<SceneObject> dropItems => _dropItemList;

    public IReadOnlyList<Transform> backgroundImages => _backgroundImages;

    public PlayerActor? player => _player;

    public bool IsGoSignShown => _arrow is { } arrow && arrow.SceneObject.ActiveSelf;

    /// <summary>
    /// Null before Init and when the index is past the last wave.
    /// </summary>
    public WaveInfoModel? CurrentWave =>
        _stageInfo is { } stage && _waveIndex < stage.waves.Length ? stage.waves[_waveIndex] : null;

    /// <summary>
    /// Meant to run once: it appends to the enemy and background lists and adds a subscription to
    /// the right edge. The stage needs at least one wave.
    /// </summary>
    public void Init(StageInfoModel stageInfo, PlayerActor player, Score score, WaveText waveText, StageShowBridge? storyWindow)
    {
        _stageInfo = stageInfo;
        _player = player;
        _score = score;
        _waveText = waveText;
        _storyWindow = storyWindow;
        var spawn = stageInfo.playerSpawnPosition;
        player.Transform.LocalPosition = new Vector3(spawn.X, spawn.Y, player.Transform.LocalPosition.Z);
        player.onDead = () => state.Value = FieldState.GameOver;

        var first = stageInfo.waves[0];
        for (var i = 0; i < Math.Min(first.maxEnemyNums, first.enemies.Length); i++)
        {
            CreateEnemy(first.enemies[i], false);
        }

        _waveIndex = 0;
        // Set from the allowed number, not from how many were created: with 3 allowed but 2 listed
        // it is 2, already past the last entry.
        _enemyIndex = first.maxEnemyNums - 1;
        _enemyKillCount = 0;

        _backgroundInterval = FieldBackground.Build(World, Transform, stageInfo, _backgroundImages);
        isWaitNextWave = false;

        if (_rightCollider is not null)
        {
            _rightCollider.SceneObject.OnCollisionEnter2DAsObservable()
                .Subscribe(this, static (collision, self) => self.OnRightEdge(collision))
                .AddTo(this);
        }

        if (_arrow is not null && _goText is not null)
        {
            _goSignSequence = GoSign.Animate(World.Tweens, _arrow, _goText, _arrowTweenWidth, SceneObject);
        }

        // Follows the building of the sequence, because GoSign.Show is handed it.
        ActivateNextWaveNotice(false);
        _dropItemList = new List<SceneObject>();
    }

    /// <summary>The current wave's entry walk, then its story when stories are switched on.</summary>
    public IEnumerator MoveToReady(bool isPlayerMove, Action? changeState)
    {
        // Entry walks may start outside the field, so its bounds are off until everyone has
        // arrived.
        _colliderContainer?.SetActive(false);
        var wave = CurrentWave;
        // The callback still runs without a wave, so the caller is not left waiting.
        if (wave is null)
        {
            changeState?.Invoke();
            yield break;
        }

        var walks = new List<Routine>();
        if (isPlayerMove && _player is { } player)
        {
            walks.Add(StartRoutine(player.MoveToReady(wave.playerReadyPosition, ENTRY_SPEED)));
        }

        // Pairs enemies with wave entries by position, since both follow the order of creation;
        // the double bound covers a list of either length.
        for (var i = 0; i < _enemies.Count && i < wave.enemies.Length; i++)
        {
            walks.Add(StartRoutine(_enemies[i].MoveToReady(wave.enemies[i].readyPosition, ENTRY_SPEED)));
        }

        // The walks already run side by side, so waiting for them in turn ends with the slowest:
        // walks of 30, 60 and 40 frames take about 60, not 130.
        foreach (var walk in walks)
        {
            yield return walk;
        }

        _colliderContainer?.SetActive(true);
        if (wave.stories.Length == 0 || !StoriesOn() || _storyWindow is null)
        {
            changeState?.Invoke();
            yield break;
        }

        var story = PlayStoriesAsync(wave.stories);
        // Bridges the task into this coroutine by checking it each frame.
        yield return new WaitUntil(() => story.IsCompleted);
        // PlayStoriesAsync swallows cancellation and completes normally, so the token is what
        // tells a finished story from a field being destroyed.
        if (!_token.IsCancellationRequested)
        {
            changeState?.Invoke();
        }
    }

    // The switch as the run has it on this frame, so a replay plays the stories its player saw.
    private bool StoriesOn() => StageInfoRepository.Instance?.run is { } run
        ? run.StoriesOn
        : World.Preferences.GetInt(STORY_PLAY_FLAG_KEY) == 1;

    protected override void Awake()
    {
        _colliderContainer?.SetActive(false);
        _token = DestroyCancellationToken;
        _ = state;
    }

    protected override void OnDestroy() => _state?.Dispose();

    /// <summary>
    /// Plays the stories one after another in one open window. The caller has checked that
    /// _storyWindow is set.
    /// </summary>
    private async Task PlayStoriesAsync(StoryInfo[] stories)
    {
        var window = _storyWindow!;
        window.ShowStoryWindow(true);
        try
        {
            foreach (var story in stories)
            {
                await window.PlayStoryAsync(story, _token);
            }
        }
        catch (OperationCanceledException)
        {
            // Cancellation comes from this component's destruction, so the window is left as it
            // is.
            return;
        }

        window.ShowStoryWindow(false);
    }

    /// <summary>
    /// Returns null after logging when the template cannot be used, so a wave may hold fewer
    /// enemies than it lists. isRate marks a replacement.
    /// </summary>
    private EnemyActor? CreateEnemy(EnemyInfo info, bool isRate)
    {
        if (info.LoadActor(World) is not { } template)
        {
            World.Log.Error($"敵のテンプレートがありません : {info.actor}");
            return null;
        }

        var enemy = SceneObject.Instantiate(template, Transform).GetComponent<EnemyActor>();
        if (enemy is null)
        {
            World.Log.Error($"敵のテンプレートに EnemyActor がありません : {info.actor}");
            return null;
        }

        // Attacks draw from the same dice as the drops.
        enemy._pickAttack = _roll;
        // Runs before the enemy is added, so the count passed is its zero-based place in the list.
        enemy.Init(info, _enemies.Count, _score, isRate);
        _enemies.Add(enemy);
        enemy.onDead = () => OnEnemyDead(enemy);
        return enemy;
    }

    /// <summary>
    /// Called by the enemy's own timer some time after its hit points reach zero, so a fallen enemy
    /// counts as present until then.
    /// </summary>
    private void OnEnemyDead(EnemyActor enemy)
    {
        // Position, side and key flag are read before the object is destroyed, as the drop and the
        // replacement need them.
        var position = enemy.Transform.LocalPosition;
        var side = enemy.enemySideType;
        var wasKey = enemy.isKey;
        // Removed before the wave check, which must count only those left.
        _enemies.Remove(enemy);
        SceneObject.Destroy(enemy.SceneObject);
        if (isWaitNextWave || _stageInfo is not { } stage)
        {
            return;
        }

        DropItem(position);
        var wave = stage.waves[_waveIndex];
        if (WaveRules.IsOver(wave, wasKey, _enemyIndex, _enemies.Count))
        {
            // The wave has already ended and its task is waiting; a further death must not start a
            // second one and advance two waves.
            if (state.Value == FieldState.WaitNextWave)
            {
                return;
            }

            if (_waveIndex < stage.waves.Length - 1)
            {
                // Set before the task starts, because OnRightEdge accepts the player only in this
                // state.
                state.Value = FieldState.WaitNextWave;
                _ = MoveNextWaveAsync();
            }
            else if (StageInfoRepository.Instance?.HasNextStage() ?? false)
            {
                // The same state lets the right edge work here too, but this task ends in Cleared
                // instead of building a wave.
                state.Value = FieldState.WaitNextWave;
                _ = MoveNextStageAsync();
            }
            else
            {
                state.Value = FieldState.Cleared;
            }
        }

        if (WaveRules.HasReplacement(wave, _enemyIndex))
        {
            // Advanced before reading, and it stays advanced if creation fails, so a broken entry
            // is not tried again.
            _enemyIndex++;
            var next = wave.enemies[_enemyIndex].WithSideOf(side);
            if (CreateEnemy(next, true) is { } replacement)
            {
                // The replacement walks in alone while the fight goes on; its behaviour waits for
                // its own isReady.
                StartRoutine(replacement.MoveToReady(next.readyPosition, ENTRY_SPEED));
            }
        }
    }

    private void DropItem(Vector3 dropPosition)
    {
        var killIndex = _enemyKillCount;
        _enemyKillCount++;
        // The roll is 0 to 99 and is made once per kill whenever a drop item is set, whatever the
        // rules then decide. The kill index starts at 0 in each wave.
        if (_dropItem is not null && WaveRules.Drops(_stageInfo!.stageId, _waveIndex, killIndex, _roll(100)))
        {
            var item = SceneObject.Instantiate(_dropItem, Transform);
            item.Transform.LocalPosition = dropPosition;
            _dropItemList.Add(item);
        }
    }

    private void OnRightEdge(Collision2D collision)
    {
        // Touches by enemies, or by the player while the wave is still being fought, do not count.
        if (state.Value == FieldState.WaitNextWave && _player is { } player && collision.SceneObject == player.SceneObject)
        {
            isWaitNextWave = true;
        }
    }

    private void ActivateNextWaveNotice(bool value)
    {
        GoSign.Show(value, _arrow, _goText, _goSignSequence, _goSignSE);
    }

    /// <summary>
    /// Waits for the player to reach the edge, moves the field on, and only then creates the next
    /// enemies. Destroying the field cancels either wait.
    /// </summary>
    private async Task MoveNextWaveAsync()
    {
        try
        {
            ActivateNextWaveNotice(true);
            await World.Async.WaitUntil(() => isWaitNextWave, _token);
            ActivateNextWaveNotice(false);
            // Advanced before the wave is read; CurrentWave and the later MoveToReady use the same
            // index.
            _waveIndex++;
            _waveText?.AddWave();
            var wave = _stageInfo!.waves[_waveIndex];
            NextWaveScroll.Run(_player, wave, _backgroundImages, _backgroundInterval, _scrollSpeed, _enemies, _dropItemList);
            // New enemies are created after the scroll, so they are not among those handed to it.
            await World.Async.Delay(_scrollSpeed, false, _token);
            for (var i = 0; i < Math.Min(wave.maxEnemyNums, wave.enemies.Length); i++)
            {
                CreateEnemy(wave.enemies[i], false);
            }

            _enemyIndex = wave.maxEnemyNums - 1;
            _enemyKillCount = 0;
            isWaitNextWave = false;
            // Set last: subscribers run inside this assignment and must find the new enemies, the
            // reset counters and isWaitNextWave false.
            state.Value = FieldState.PlayStory;
        }
        catch (OperationCanceledException)
        {
            // The scene went away mid-wait; nothing is left to do.
        }
    }

    /// <summary>
    /// Leaves _waveIndex alone, since the stage has no further wave; the next stage is the business
    /// of whoever sees Cleared.
    /// </summary>
    private async Task MoveNextStageAsync()
    {
        try
        {
            ActivateNextWaveNotice(true);
            await World.Async.WaitUntil(() => isWaitNextWave, _token);
            ActivateNextWaveNotice(false);
            isWaitNextWave = false;
            state.Value = FieldState.Cleared;
        }
        catch (OperationCanceledException)
        {
            // The scene went away mid-wait; nothing is left to do.
        }
    }
}
