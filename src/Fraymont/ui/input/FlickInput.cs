/*
 * Recognises a flick from pointer-down and pointer-up events and publishes its direction.
 * OnPointerDown stores the place and time and arms _flicking. OnPointerUp leads to Check, directly
 * when the polled button is no longer held, otherwise through a coroutine that waits for that.
 * Check disarms the gesture before testing time, distance and main axis, so one press gives at
 * most one flick.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using R3;

namespace Quorin.UI;

/// <summary>Detects a flick: a press and release within a short time that travelled far enough in one main direction.</summary>
public class FlickInput : Component, IPointerDownHandler, IPointerUpHandler
{
    public enum Direction
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

    internal bool _interactable = true;
    internal float _flickDistance = 0.02f;
    internal float _maxFlickInterval = 0.3f;

    [NonSerialized]
    private readonly Subject<Direction> _onFlick = new();

    /// <summary>
    /// True from a press until Check or CancelFlick clears it; Check does nothing without it.
    /// </summary>
    [NonSerialized]
    private bool _flicking;

    [NonSerialized]
    private Vector3 _touchStartPos;

    [NonSerialized]
    private float _beginDragTime;

    [NonSerialized]
    private float _minFlickDistancePixel;

    public Observable<Direction> onFlick => _onFlick;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                // Keeps a press made before input was turned off from counting as a flick once it
                // is on again.
                CancelFlick();
            }
        }
    }

    public float flickDistance
    {
        get => _flickDistance;
        set
        {
            _flickDistance = value;
            UpdateMinDistance();
        }
    }

    public float maxFlickInterval
    {
        get => _maxFlickInterval;
        set => _maxFlickInterval = value;
    }

    /// <summary>The least travel in pixels: the distance as a fraction of the shorter screen side, halved.</summary>
    public float minFlickDistancePixel => _minFlickDistancePixel;

    public bool IsFlicking() => _flicking;

    protected override void Awake() => UpdateMinDistance();

    private void UpdateMinDistance()
    {
        var screen = ScreenInfo.For(World);
        // With the default 0.02 on a 1280 × 720 screen this is 0.02 × 720 × 0.5 = 7.2 pixels.
        _minFlickDistancePixel = _flickDistance * Math.Min(screen.Width, screen.Height) * 0.5f;
    }

    private float Now => (float)World.Time.RealtimeSinceStartup;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!_interactable)
        {
            return;
        }

        _flicking = true;
        _touchStartPos = new Vector3(eventData.Position, 0f);
        _beginDragTime = Now;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_interactable)
        {
            return;
        }

        var phase = TouchOrMouseInput.GetPhase(World);
        // The event and the polled state can disagree: while polling still reports the button as
        // held, the check is put off.
        if (phase is not (TouchOrMousePhase.Moved or TouchOrMousePhase.Stationary))
        {
            Check(eventData.Position);
        }
        else
        {
            StartRoutine(CheckWhenReleased());
        }
    }

    private IEnumerator CheckWhenReleased()
    {
        // Waits at least one frame before polling again, then measures at the pointer's position
        // of that moment, not the event's.
        do
        {
            yield return null;
        }
        while (TouchOrMouseInput.GetPhase(World) is TouchOrMousePhase.Moved or TouchOrMousePhase.Stationary);

        Check(World.Input.PointerPosition);
    }

    private void Check(Vector2 position)
    {
        if (!_interactable || !_flicking)
        {
            return;
        }

        _flicking = false;
        // The limit itself still passes; only a longer press is dropped.
        if (Now - _beginDragTime > _maxFlickInterval)
        {
            return;
        }

        var d = position - new Vector2(_touchStartPos.X, _touchStartPos.Y);
        var min = _minFlickDistancePixel;
        // The longer axis decides: a travel of (30, -12) is Right. Both comparisons are strict, so
        // an exact diagonal such as (10, 10), or no travel at all, gives no flick.
        if (MathF.Abs(d.Y) < MathF.Abs(d.X))
        {
            if (d.X > min)
            {
                _onFlick.OnNext(Direction.Right);
            }
            else if (d.X < -min)
            {
                _onFlick.OnNext(Direction.Left);
            }
        }
        else if (MathF.Abs(d.Y) > MathF.Abs(d.X))
        {
            // Positive Y is up, as screen positions here grow upwards.
            if (d.Y > min)
            {
                _onFlick.OnNext(Direction.Up);
            }
            else if (d.Y < -min)
            {
                _onFlick.OnNext(Direction.Down);
            }
        }
    }

    /// <summary>Ends a gesture without checking it.</summary>
    public void CancelFlick() => _flicking = false;

    protected override void OnDestroy() => _onFlick.Dispose();
}
