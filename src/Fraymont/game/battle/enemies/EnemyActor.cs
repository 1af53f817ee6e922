/*
 * Holds one enemy's state and turns calls from its behaviour and hits from its damage collider
 * into movement, attacks, score and death. Init places it, MoveToReady walks it in and then raises
 * isReady, which lets the behaviour begin calling Move, Stay and TryAttack. State changes go
 * through ChangeState, which also switches the hit boxes and cancels a pending delayed change.
 * ReceiveDamage lowers the hit points, and at zero a timer calls the onDead callback so that the
 * owner can remove the enemy.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Tweening;
using R3;

namespace Fraymont.GameMain;

/// <summary>
/// One enemy on the field: its state machine, hit points with an optional enraged phase, attack hit boxes, small
/// gauge and the score it awards. The field creates and walks it in; its behaviour moves it and makes it attack.
/// </summary>
public sealed class EnemyActor : ActorBase
{
    private const int HIT_SCORE = 25;
    private const int KILL_SCORE = 150;
    private const float DEAD_NOTICE_SECONDS = 1f;
    private const float DEAD_VOICE_DELAY = 0.3f;
    private const float READY_TOLERANCE = 0.001f;

    // A fallen body is about this high; its gauge follows it down as it falls.
    private const float LYING_GAUGE_HEIGHT = 0.9f;
    private const float GAUGE_FALL_SECONDS = 0.3f;

    internal string _statusPath = "";
    internal CharacterAnimTransition? _animTransition;
    internal SceneObject? _attackColliderContainer;
    internal SceneObject? _damageColliderContainer;
    internal AttackCollider[] _attackColliders = [];
    internal DamageCollider? _damageCollider;
    internal BoxCollider2D? _mainCollider;
    internal Gauge? _hpGauge;
    internal ActorBody? _actorBody;

    /// <summary>The authored record; read from <see cref="_statusPath"/> when not set before the enemy wakes.</summary>
    [NonSerialized]
    internal EnemyStatus? _statusTemplate;

    /// <summary>Picks the attack: the stage's dice of the run, given by the field; tests may fix it.</summary>
    [NonSerialized]
    internal Func<int, int> _pickAttack = static _ => 0;

    [NonSerialized]
    private Action? _onDead;

    [NonSerialized]
    private EnemyStatus? _status;

    [NonSerialized]
    private ReactiveProperty<bool>? _isReady;

    private EnemyActorState _currentState;
    /// <summary>
    /// Zero-based index into attackParamList; _attackColliders is paired with the same list by
    /// position.
    /// </summary>
    private int _attackIndex;
    private bool _isKey;
    private EnemySideType _enemySideType;
    /// <summary>
    /// The pending delayed change, or default when there is none. ChangeState stops it, so an
    /// attack's late return to Neutral cannot overwrite a newer state such as Dead.
    /// </summary>
    private Routine _changeStateRoutine;
    private bool _isDead;

    // The delayed change back to a resting state, reused for every attack and hit.
    [NonSerialized]
    private DelayRoutine<(EnemyActorState Next, bool ChangeAnimation)>? _changeState;

    /// <summary>
    /// 0 for a replacement, otherwise the number of enemies created before this one in the list.
    /// </summary>
    public float startMoveRate;

    /// <summary>
    /// Created on first use, so a subscriber may come before or after this component's Awake.
    /// </summary>
    public ReactiveProperty<bool> isReady => _isReady ??= new ReactiveProperty<bool>(false);

    public Action? onDead
    {
        set => _onDead = value;
    }

    public EnemyStatus? status => _status;

    public EnemyActorState currentState => _currentState;

    public bool isKey => _isKey;

    public EnemySideType enemySideType => _enemySideType;

    public ActorBody? actorBody => _actorBody;

    /// <summary>
    /// enemyCount is the list size before this enemy is added, so a count of 0 gives the name
    /// "enemy1".
    /// </summary>
    public void Init(EnemyInfo enemyInfo, int enemyCount, Score? score, bool isRate)
    {
        _enemySideType = enemyInfo.enemySideType;
        var spawn = enemyInfo.GetSpawnPosition();
        Transform.Position = new Vector3(spawn.X, spawn.Y, Transform.Position.Z);
        _isKey = enemyInfo.isKey;
        startMoveRate = isRate ? 0f : enemyCount;
        SceneObject.Name = string.Format(CultureInfo.InvariantCulture, "enemy{0}", enemyCount + 1);
        SetScore(score);
    }

    /// <summary>The entry walk: <paramref name="speed"/> is a distance per frame.</summary>
    public IEnumerator MoveToReady(Vector2 toPosition, float speed)
    {
        // The walk writes the position directly, so the body collider stays off until arrival.
        SetMainCollider(false);
        var target = _enemySideType.ApplySide(toPosition);
        ChangeState(EnemyActorState.Move, true);
        SetDirectionBySpeed(target.X - Transform.LocalPosition.X);
        while (!IsDestroyed && Vector2.Distance(LocalXY, target) > READY_TOLERANCE)
        {
            var next = PlayerActor.MoveTowards(LocalXY, target, speed);
            Transform.LocalPosition = new Vector3(next, Transform.LocalPosition.Z);
            yield return null;
        }

        // The loop also ends when the enemy is destroyed; that case must leave before the collider
        // and isReady are touched.
        if (IsDestroyed)
        {
            yield break;
        }

        SetMainCollider(true);
        ChangeState(EnemyActorState.Neutral, true);
        // Raised last: subscribers run inside this assignment, and a behaviour loop that starts
        // there must find the enemy Neutral with its collider on.
        isReady.Value = true;
    }

    /// <summary>
    /// The angle is in radians, 0 pointing right and π/2 up. Calls during an attack or after death
    /// are ignored, so a behaviour cannot slide an enemy that is busy.
    /// </summary>
    public void Move(float rad)
    {
        if (_currentState is not (EnemyActorState.Neutral or EnemyActorState.Move) || _status is null)
        {
            return;
        }

        // Speed is per second here, unlike the entry walk: a moveSpeed of 2 at 0.02 s per frame
        // gives a step of 0.04.
        var d = _status.moveSpeed * World.Time.DeltaTime;
        var dx = d * MathF.Cos(rad);
        Transform.LocalPosition += new Vector3(dx, d * MathF.Sin(rad), 0f);
        SetDirectionBySpeed(dx);
        ChangeState(EnemyActorState.Move, true);
    }

    /// <summary>
    /// Needs exactly Neutral, so a moving enemy must be stopped with Stay first.
    /// </summary>
    public void TryAttack()
    {
        if (_currentState != EnemyActorState.Neutral || _isDead || _status is null)
        {
            return;
        }

        var attacks = _status.attackParamList;
        if (attacks.Length == 0)
        {
            World.Log.Error("攻撃データがありません");
            return;
        }

        // Keeps any pick inside the list: with three attacks, 5 becomes 2 and -1 becomes 0. It
        // must be set before ChangeState, which reads it to choose the animation.
        _attackIndex = Math.Clamp(_pickAttack(attacks.Length), 0, attacks.Length - 1);
        ChangeState(EnemyActorState.Attack, true);
        // Scheduled after ChangeState, which would otherwise cancel it. The false leaves the
        // animation alone when the state returns to Neutral.
        WaitAndChangeState(attacks[_attackIndex].freezeSeconds, EnemyActorState.Neutral, false);
    }

    public void Stay() => ChangeState(EnemyActorState.Neutral, true);

    public bool IsAppear() => _actorBody?.isVisible ?? false;

    protected override void Awake()
    {
        var template = _statusTemplate ??= BattleStatusLibrary.For(World).Enemy(_statusPath);
        if (template is null)
        {
            // _status stays null after this, and Move, TryAttack and ReceiveDamage then do
            // nothing.
            World.Log.Error($"敵のステータスがありません : {_statusPath}");
            return;
        }

        // Hit points and speed change during the fight, so each enemy works on its own copy of the
        // template.
        _status = template.Clone();
        _status.Init(0f);
        _hpGauge?.Init(_status.currentHp, _status.maxHp);

        var attacks = _status.attackParamList;
        // Pairs attacks with hit boxes by index up to the shorter list: three attacks and two
        // colliders set up two.
        for (var i = 0; i < Math.Min(attacks.Length, _attackColliders.Length); i++)
        {
            _attackColliders[i].Init(attacks[i].damage, attacks[i].down, AttackType.None);
        }

        if (_damageCollider is not null)
        {
            _damageCollider.onDamaged = c => ReceiveDamage(c.damage, c.down, c.attackType);
        }

        // Comes last because subscribing delivers the current hit points at once; were they
        // already under the threshold, Enrage would need the colliders' base damage in place.
        WatchEnragedPhase(_status);
    }

    protected override void OnDestroy()
    {
        // Goes through the field, since the property would create a new object just to dispose it.
        _isReady?.Dispose();
        _status?.Dispose();
    }

    private Vector2 LocalXY => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    /// <summary>
    /// Fires once, on the first value at or below the threshold: with a threshold of 30, a drop
    /// from 40 to 25 enrages and a later drop to 10 does nothing. A threshold of 0 switches the
    /// phase off.
    /// </summary>
    private void WatchEnragedPhase(EnemyStatus status)
    {
        var change = status.changeStatusParam;
        status.currentHp
            .Where(change, static (hp, c) => c.changeStatusHp > 0f && hp <= c.changeStatusHp)
            .Take(1)
            .Subscribe(this, static (_, self) => self.Enrage())
            .AddTo(this);
    }

    /// <summary>
    /// Scales the current values, so a hit box damage of 10 at a rate of 1.5 becomes 15. The
    /// attackParamList figures, which EnemyBulletShooter hands to bullets, are not touched here.
    /// </summary>
    private void Enrage()
    {
        var change = _status!.changeStatusParam;
        _status.changeMoveSpeed(_status.moveSpeed * change.changeMoveSpeedRate);
        foreach (var attack in _attackColliders)
        {
            attack.ChangeDamage(attack.damage * change.changeDamageRate);
        }

        if (sprite is not null)
        {
            sprite.Color = change.changeColor;
        }
    }

    private void ReceiveDamage(float damage, float down, AttackType attackType)
    {
        if (_status is null || _isDead)
        {
            return;
        }

        var hp = MathF.Max(_status.currentHp.Value - damage, 0f);
        // Snaps a float remainder such as 0.00005 to exactly 0, which the comparison with 0
        // further down relies on; otherwise the enemy would live on with no visible hit points.
        if (MathF.Abs(hp) < 1e-4f)
        {
            hp = 0f;
        }

        // Subscribers run now, so even the killing blow can set off the enraged phase.
        _status.currentHp.Value = hp;
        // Only punches and kicks score; another type still does its damage but is logged as an
        // error.
        if (attackType is AttackType.Punch or AttackType.Kick)
        {
            score?.AddScore(HIT_SCORE);
        }
        else
        {
            World.Log.Error(string.Format(CultureInfo.InvariantCulture, "スコア加算不可の攻撃タイプ : {0}", attackType));
        }

        if (hp != 0f)
        {
            StartFlash();
            PlayDamageSE();
            return;
        }

        // Later hits return at the top of the method, so the kill is scored and announced once.
        _isDead = true;
        SetMainCollider(false);
        ChangeState(EnemyActorState.Dead, true);
        _hpGauge?.Transform.DOLocalMoveY(LYING_GAUGE_HEIGHT, GAUGE_FALL_SECONDS).SetEase(Ease.OutQuad).SetLink(SceneObject);
        // The enemy stays in its owner's list until this fires. AddTo drops the timer if the enemy
        // is destroyed first.
        Observable.Timer(TimeSpan.FromSeconds(DEAD_NOTICE_SECONDS), World.ScaledTime)
            .Subscribe(this, static (_, self) => self._onDead?.Invoke())
            .AddTo(this);
        // Added to the hit score: a killing punch earns 25 + 150 = 175.
        score?.AddScore(KILL_SCORE);
    }

    private void SetMainCollider(bool on)
    {
        if (_mainCollider is not null)
        {
            _mainCollider.Enabled = on;
        }
    }

    /// <summary>
    /// Applies the state without judging whether it is allowed; callers check that. Hit boxes are
    /// live only in Attack, and the enemy can be hit only in Neutral, Move or Attack.
    /// </summary>
    private void ChangeState(EnemyActorState next, bool changeAnimation)
    {
        StopPendingChange();
        _currentState = next;
        _attackColliderContainer?.SetActive(next == EnemyActorState.Attack);
        _damageColliderContainer?.SetActive(next is EnemyActorState.Neutral or EnemyActorState.Move or EnemyActorState.Attack);
        if (!changeAnimation || _animTransition is null)
        {
            return;
        }

        switch (next)
        {
            case EnemyActorState.Neutral:
                _animTransition.Move(0f);
                break;
            case EnemyActorState.Move:
                _animTransition.Move(_status?.moveSpeed ?? 0f);
                break;
            case EnemyActorState.Attack:
                // The animation counts attacks from 1, the list from 0.
                _animTransition.Attack(_attackIndex + 1);
                break;
            case EnemyActorState.Dead:
                PlayDamageSE();
                Invoke(nameof(PlayDeadVoice), DEAD_VOICE_DELAY);
                _animTransition.Dead();
                break;
        }
    }

    private void WaitAndChangeState(float waitSeconds, EnemyActorState next, bool changeAnimation)
    {
        // The one DelayRoutine is armed again for each wait, so an earlier run has to be stopped
        // first.
        StopPendingChange();
        _changeState ??= new DelayRoutine<(EnemyActorState, bool)>(ChangeStateAfterWait);
        _changeStateRoutine = StartRoutine(_changeState.Arm(waitSeconds, (next, changeAnimation)));
    }

    private void ChangeStateAfterWait((EnemyActorState Next, bool ChangeAnimation) change)
    {
        // Cleared first because this runs from within that routine; ChangeState would otherwise
        // try to stop it while it is still executing.
        _changeStateRoutine = default;
        if (CanChangeStateAuto(change.Next))
        {
            ChangeState(change.Next, change.ChangeAnimation);
        }
    }

    /// <summary>
    /// From Neutral or Move any delayed change passes, from Attack only one to Neutral, and from
    /// Dead none.
    /// </summary>
    private bool CanChangeStateAuto(EnemyActorState next) =>
        _currentState is EnemyActorState.Neutral or EnemyActorState.Move
        || (_currentState != EnemyActorState.Dead && next == EnemyActorState.Neutral);

    private void StopPendingChange()
    {
        if (_changeStateRoutine.IsRunning)
        {
            StopRoutine(_changeStateRoutine);
        }

        _changeStateRoutine = default;
    }
}
