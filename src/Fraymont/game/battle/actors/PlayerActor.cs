/*
 * Runs the player's side of a battle as a small state machine around a cloned status record. Init
 * must come first, since movement, attacks and damage do nothing without a status. Input calls,
 * hits and the delayed return after an attack all go through ChangeState, which cancels the
 * pending return, switches the colliders and updates the animator. Hit points live in the status,
 * with _currentHp kept as a copy that still answers when there is no status. Death sets
 * _isGameOver, after which movement and damage are ignored.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Quorin.Sound;
using R3;

namespace Fraymont.GameMain;

/// <summary>
/// The player's fighter: free movement on the field, the normal attack chain, hits that never stun, death at zero
/// hit points and drinks picked up on touch.
/// </summary>
public sealed class PlayerActor : ActorBase
{
    private const float DRINK_SE_VOLUME = 0.7f;
    private const float DEAD_NOTICE_SECONDS = 1f;
    private const float READY_TOLERANCE = 0.001f;
    private const int HP_SCORE_RATE = 50;

    internal string _statusPath = RunDataPaths.PLAYER_STATUS;
    internal CharacterAnimTransition? _animTransition;
    internal SceneObject? _attackColliderContainer;
    internal SceneObject? _damageColliderContainer;
    internal AttackCollider[] _attackColliders = [];
    internal DamageCollider? _damageCollider;

    /// <summary>The authored record; read from <see cref="_statusPath"/> when not set.</summary>
    [NonSerialized]
    internal PlayerStatus? _statusTemplate;

    [NonSerialized]
    private Action? _onDead;

    [NonSerialized]
    private PlayerStatus? _status;

    [NonSerialized]
    private ScheduledBool? _blocksInput;

    [NonSerialized]
    private IDisposable? _pickUpSubscription;

    private PlayerActorState _currentState;
    private float _moveSpeed;
    /// <summary>
    /// Index of the next chain step before an attack; once raised, the 1-based pattern number given
    /// to the animator. Leaving AttackNormal sets it back to 0.
    /// </summary>
    private int _attackCount;
    private bool _isGameOver;
    private float _currentHp;
    private Routine _changeStateRoutine;
    private bool _isAttacked;

    // The delayed change back to a resting state, reused for every attack and hit.
    [NonSerialized]
    private DelayRoutine<(PlayerActorState Next, bool ChangeAnimation)>? _changeState;

    public Action? onDead
    {
        set => _onDead = value;
    }

    public PlayerStatus? status => _status;

    public PlayerActorState currentState => _currentState;

    public bool isAttacked => _isAttacked;

    /// <summary>
    /// Created on first use. OnDestroy disposes the field instead of this property, so teardown
    /// does not create one.
    /// </summary>
    private ScheduledBool BlocksInput => _blocksInput ??= new ScheduledBool(World.ScaledTime);

    /// <summary>
    /// Takes hit points and the attacked flag over from the repository, then builds a fresh status.
    /// Repeated calls are allowed: the old status and pick-up subscription are disposed first, so
    /// one touch is not handled twice.
    /// </summary>
    public void Init(StageInfoRepository stageInfoRepository)
    {
        _currentHp = stageInfoRepository.currentHp;
        _isAttacked = stageInfoRepository.isAttackedEnemy;

        var template = _statusTemplate ??= BattleStatusLibrary.For(World).Player();
        if (template is null)
        {
            World.Log.Error($"プレイヤーのステータスがありません : {_statusPath}");
            return;
        }

        _status?.Dispose();
        // Works on a clone because the library's record is shared; changing hit points on the
        // template would reach its other users.
        _status = template.Clone();
        _status.Init(_currentHp);
        // Read back because the status has the last word on its starting hit points.
        _currentHp = _status.currentHp.Value;

        var attacks = _status.normalAttackParamList;
        // Pairs attack parameters with colliders by index, stopping at the shorter list, so
        // surplus entries on either side are left alone.
        for (var i = 0; i < Math.Min(attacks.Length, _attackColliders.Length); i++)
        {
            _attackColliders[i].Init(attacks[i].damage, attacks[i].down, attacks[i].attackType);
        }

        if (_damageCollider is not null)
        {
            _damageCollider.onDamaged = c => ReceiveDamaged(c.damage, c.down);
            _pickUpSubscription?.Dispose();
            _pickUpSubscription = _damageCollider.SceneObject.OnTriggerEnter2DAsObservable()
                .Subscribe(this, static (other, self) =>
                {
                    if (other.GetComponent<IPickUpable>() is { } item)
                    {
                        self.PickUp(item);
                    }
                })
                .AddTo(this);
        }
    }

    /// <summary>
    /// Accepts input only while resting or moving, so an attack holds the player in place until its
    /// delayed change to Neutral. Zero input is not skipped: it actively returns the state to
    /// Neutral.
    /// </summary>
    public void Move(float inputX, float inputY)
    {
        if (_isGameOver || _currentState is not (PlayerActorState.Neutral or PlayerActorState.Move) || _status is null)
        {
            return;
        }

        if (inputX == 0f && inputY == 0f)
        {
            _moveSpeed = 0f;
            ChangeState(PlayerActorState.Neutral, true);
            return;
        }

        var dt = World.Time.DeltaTime;
        var dx = _status.moveSpeed * inputX * dt;
        var dy = _status.moveSpeed * inputY * dt;
        Transform.LocalPosition += new Vector3(dx, dy, 0f);
        SetDirectionBySpeed(dx);
        // The animator receives the distance covered this frame, the same unit MoveToReady uses.
        // With moveSpeed 3, a frame of 0.02 s and input (1, 0), that is 0.06.
        _moveSpeed = MathF.Sqrt(dx * dx + dy * dy);
        ChangeState(PlayerActorState.Move, true);
    }

    /// <summary>
    /// More than a query: it also wraps the chain. With three steps and _attackCount at 3, the
    /// count returns to 0, which keeps the index in AttackNormal within range. A missing status or
    /// empty chain gives length 0 and refuses the attack.
    /// </summary>
    public bool CanAttackNormal()
    {
        var chainLength = _status?.normalAttackParamList.Length ?? 0;
        if (_attackCount >= chainLength)
        {
            _attackCount = 0;
        }

        return chainLength > 0 && !BlocksInput.Value
            && _currentState is PlayerActorState.Neutral or PlayerActorState.Move or PlayerActorState.AttackNormal;
    }

    /// <summary>
    /// Two delays shape the chain. With freezeAttackSeconds 0.2 and freezeMoveSeconds 0.5, a press
    /// between 0.2 s and 0.5 s plays the next step; at 0.5 s the change to Neutral resets the chain
    /// to its first step.
    /// </summary>
    public void AttackNormal()
    {
        if (!CanAttackNormal())
        {
            return;
        }

        var step = _status!.normalAttackParamList[_attackCount];
        BlocksInput.SetOn(step.freezeAttackSeconds);
        // Raised before ChangeState, so the first attack sends pattern 1, not 0.
        _attackCount++;
        ChangeState(PlayerActorState.AttackNormal, true);
        WaitAndChangeState(step.freezeMoveSeconds, PlayerActorState.Neutral, false);
    }

    /// <summary>The entry walk: <paramref name="speed"/> is a distance per frame.</summary>
    public IEnumerator MoveToReady(Vector2 toPosition, float speed)
    {
        _moveSpeed = speed;
        ChangeState(PlayerActorState.Move, true);
        SetDirectionBySpeed(toPosition.X - Transform.LocalPosition.X);
        while (Vector2.Distance(LocalXY, toPosition) > READY_TOLERANCE)
        {
            var next = MoveTowards(LocalXY, toPosition, speed);
            Transform.LocalPosition = new Vector3(next, Transform.LocalPosition.Z);
            yield return null;
        }

        _moveSpeed = 0f;
        ChangeState(PlayerActorState.Neutral, true);
    }

    public float GetCurrentHp() => _status?.currentHp.Value ?? _currentHp;

    /// <summary>
    /// The cast applies before the multiplication, so fractions of a hit point earn nothing: 79.9
    /// gives 79 * 50 = 3950.
    /// </summary>
    public int GetHpScore() => (int)GetCurrentHp() * HP_SCORE_RATE;

    public void ActivateDamageCollider(bool value) => _damageCollider?.SceneObject.SetActive(value);

    /// <summary>
    /// Lands exactly on the target when it is within reach, which prevents overshooting and lets
    /// MoveToReady's loop end. From (0, 0) towards (3, 4) with a limit of 1, the distance is 5 and
    /// the result (0.6, 0.8).
    /// </summary>
    internal static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDistance)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxDistance || distance == 0f ? to : from + delta / distance * maxDistance;
    }

    protected override void OnDestroy()
    {
        _blocksInput?.Dispose();
        _pickUpSubscription?.Dispose();
        _status?.Dispose();
    }

    private Vector2 LocalXY => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    private void ReceiveDamaged(float damage, float down)
    {
        if (_status is null || _isGameOver)
        {
            return;
        }

        var hp = MathF.Max(_status.currentHp.Value - damage, 0f);
        // Snaps a tiny rounding remainder to exactly zero, because the test below compares with 0
        // to decide death.
        if (MathF.Abs(hp) < 1e-4f)
        {
            hp = 0f;
        }

        _status.currentHp.Value = hp;
        _currentHp = hp;
        _isAttacked = true;
        if (hp != 0f)
        {
            StartFlash();
            PlayDamageSE();
            return;
        }

        _isGameOver = true;
        ChangeState(PlayerActorState.Dead, true);
        // The death notice runs on scaled game time, so it follows the game's clock, and is tied
        // to this component's lifetime.
        Observable.Timer(TimeSpan.FromSeconds(DEAD_NOTICE_SECONDS), World.ScaledTime)
            .Subscribe(this, static (_, self) => self._onDead?.Invoke())
            .AddTo(this);
    }

    private void PickUp(IPickUpable item)
    {
        if (item.drinkSE is { } clip && SoundManager.Instance is { } sound)
        {
            sound.SE.Play(clip, 0f, false, DRINK_SE_VOLUME, null);
        }

        // Heals up to the maximum or scores, not both. At 70 of 100, a drink worth 60 gives
        // min(130, 100) = 100 and no points. Without a status the item counts as score.
        if (_status is not null && _status.currentHp.Value < _status.maxHp.Value)
        {
            var hp = MathF.Min(_status.currentHp.Value + item.recoverValue, _status.maxHp.Value);
            _status.currentHp.Value = hp;
            _currentHp = hp;
        }
        else
        {
            score?.AddScore(item.scoreValue);
        }

        SceneObject.Destroy(item.mainObject);
    }

    private void ChangeState(PlayerActorState next, bool changeAnimation)
    {
        // Must come first: a return scheduled by an earlier attack would otherwise fire later and
        // overwrite the new state.
        StopPendingChange();
        _currentState = next;
        if (next != PlayerActorState.AttackNormal)
        {
            _attackCount = 0;
            BlocksInput.Reset();
        }

        _attackColliderContainer?.SetActive(next == PlayerActorState.AttackNormal);
        _damageColliderContainer?.SetActive(next is PlayerActorState.Neutral or PlayerActorState.Move or PlayerActorState.AttackNormal);

        if (!changeAnimation || _animTransition is null)
        {
            return;
        }

        switch (next)
        {
            case PlayerActorState.Move:
                _animTransition.Move(_moveSpeed);
                break;
            case PlayerActorState.AttackNormal:
                _animTransition.Attack(_attackCount);
                _animTransition.Move(0f);
                break;
            case PlayerActorState.Neutral:
                _animTransition.Move(0f);
                break;
            case PlayerActorState.Dead:
                PlayDamageSE();
                _animTransition.Dead();
                break;
        }
    }

    private void WaitAndChangeState(float waitSeconds, PlayerActorState next, bool changeAnimation)
    {
        // The one DelayRoutine is reused, so its earlier run has to stop before it is armed again.
        StopPendingChange();
        _changeState ??= new DelayRoutine<(PlayerActorState, bool)>(ChangeStateAfterWait);
        _changeStateRoutine = StartRoutine(_changeState.Arm(waitSeconds, (next, changeAnimation)));
    }

    private void ChangeStateAfterWait((PlayerActorState Next, bool ChangeAnimation) change)
    {
        // Cleared before ChangeState, whose StopPendingChange would otherwise try to stop the
        // routine that is making this call.
        _changeStateRoutine = default;
        if (CanChangeStateAuto(change.Next))
        {
            ChangeState(change.Next, change.ChangeAnimation);
        }
    }

    /// <summary>
    /// Guards delayed changes only; direct ChangeState calls bypass it. A dead player therefore
    /// stays dead when a delayed Neutral arrives.
    /// </summary>
    private bool CanChangeStateAuto(PlayerActorState next) => _currentState switch
    {
        PlayerActorState.Neutral or PlayerActorState.Move => true,
        PlayerActorState.Dead => next == PlayerActorState.Revive,
        _ => next == PlayerActorState.Neutral,
    };

    private void StopPendingChange()
    {
        if (_changeStateRoutine.IsRunning)
        {
            StopRoutine(_changeStateRoutine);
        }

        _changeStateRoutine = default;
    }
}
