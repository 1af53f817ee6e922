using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Quorin.Sound;

namespace Fraymont.GameMain;

/// <summary>What the player and the enemies share: facing, depth by height on the field, the hit flash, the score link and the hit sounds.</summary>
public abstract class ActorBase : Component
{
    private const float FLASH_INTERVAL = 0.1f;

    /// <summary>How much of the body shows in the blink's hidden half.</summary>
    public const float BLINK_ALPHA = 0.3f;
    private const float ACTOR_SE_VOLUME = 0.5f;
    private const float DEPTH_PER_UNIT = 0.1f;

    // Immutable, so every flash of every actor can yield the same wait.
    private static readonly WaitForSeconds FlashWait = new(FLASH_INTERVAL);

    internal Transform? _mainContainer;
    internal SpriteRenderer? _sprite;
    internal AudioClip? _damageSE;
    internal AudioClip? _deadVoice;

    private ActorDirection _direction;
    private Score? _score;

    [NonSerialized]
    private List<FlashRoutine>? _flashes;

    /// <summary>The body sprite: faded by the flash, tinted by an enraged enemy.</summary>
    public SpriteRenderer? sprite => _sprite;

    public ActorDirection direction => _direction;

    protected Score? score => _score;

    public void SetDirection(ActorDirection direction)
    {
        if (direction == _direction)
        {
            return;
        }

        _direction = direction;
        if (_mainContainer is not null)
        {
            _mainContainer.LocalRotation = direction == ActorDirection.Left
                ? Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f)
                : Quaternion.Identity;
        }
    }

    public void SetDirectionTowards(ActorBase other) =>
        SetDirectionBySpeed(other.Transform.LocalPosition.X - Transform.LocalPosition.X);

    /// <summary>Two blinks in 0.3 s; every call runs on its own.</summary>
    public IEnumerator Flash() => new FlashRoutine(SetSpriteShown, FlashWait).Arm();

    /// <summary>Starts <see cref="Flash"/> on a finished routine of this actor's own, or on a new one.</summary>
    protected void StartFlash()
    {
        _flashes ??= new List<FlashRoutine>(2);
        FlashRoutine? free = null;
        foreach (var f in _flashes)
        {
            if (!f.Run.IsRunning)
            {
                free = f;
                break;
            }
        }

        if (free is null)
        {
            free = new FlashRoutine(SetSpriteShown, FlashWait);
            _flashes.Add(free);
        }

        free.Run = StartRoutine(free.Arm());
    }

    public void SetScore(Score? score)
    {
        if (!ReferenceEquals(_score, score))
        {
            _score = score;
        }
    }

    public void PlayDamageSE() => PlayActorClip(_damageSE);

    public void PlayDeadVoice() => PlayActorClip(_deadVoice);

    protected void SetDirectionBySpeed(float vx)
    {
        if (vx < 0f)
        {
            SetDirection(ActorDirection.Left);
        }
        else if (vx > 0f)
        {
            SetDirection(ActorDirection.Right);
        }
    }

    protected override void LateUpdate()
    {
        // Lower on the field is nearer the camera.
        if (_mainContainer is not null)
        {
            var p = _mainContainer.LocalPosition;
            _mainContainer.LocalPosition = new Vector3(p.X, p.Y, Transform.LocalPosition.Y * DEPTH_PER_UNIT);
        }
    }

    /// <summary>
    /// The blink's "hidden" half fades the body instead of removing it: two fighters trading blows blink in the same
    /// frames, and the field must never show neither of them. The colour (an enraged enemy's tint) is left alone.
    /// </summary>
    private void SetSpriteShown(bool shown)
    {
        if (_sprite is not null)
        {
            _sprite.Opacity = shown ? 1f : BLINK_ALPHA;
        }
    }

    private static void PlayActorClip(AudioClip? clip)
    {
        if (clip is not null && SoundManager.Instance is { } sound)
        {
            sound.SystemSE.Play(clip, 0f, false, ACTOR_SE_VOLUME, null);
        }
    }
}
