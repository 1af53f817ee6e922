/*
 * Separates a long tap from a click by how long one press is held. OnPointerDown records the time
 * and the button's position, Update polls them and raises the long tap while the press lasts, and
 * OnPointerClick raises the click for a shorter press. _checkingLongTap keeps the polling going,
 * while a _pointerDownTime of 0 marks a press that may no longer click.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using R3;

namespace Quorin.UI;

/// <summary>A button that raises <see cref="onLongTap"/> when held for an interval; a long tap makes no click.</summary>
public class LongTapButton : ButtonEx
{
    /// <summary>
    /// How far the button itself, not the pointer, may move during a press, for instance when a
    /// list scrolls.
    /// </summary>
    public const float RESET_LONG_TAP_DISTANCE = 0.05f;

    internal float _longTapInterval = 0.5f;

    [NonSerialized]
    private readonly Subject<Unit> _onLongTap = new();

    [NonSerialized]
    private double _pointerDownTime;

    [NonSerialized]
    private bool _checkingLongTap;

    [NonSerialized]
    private Vector3 _pressedPosition;

    public Observable<Unit> onLongTap => _onLongTap;

    public float LongTapInterval
    {
        get => _longTapInterval;
        set => _longTapInterval = value;
    }

    private double Now => World.Time.RealtimeSinceStartup;

    private LastPressedButton<LongTapButton> LastPressed => LastPressedButton<LongTapButton>.For(World);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsActiveAndInteractable())
        {
            return;
        }

        _pointerDownTime = Now;
        _pressedPosition = Transform.Position;
        _checkingLongTap = true;
        LastPressed.Button = this;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        // Only the polling stops; _pointerDownTime stays, because OnPointerClick measures the
        // press with it.
        _checkingLongTap = false;
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndInteractable())
        {
            return;
        }

        // With an interval of 0.5, a press of 0.3 seconds clicks.
        if (_pointerDownTime > 0 && Now - _pointerDownTime < _longTapInterval && CanInvokeOnClick())
        {
            OnClick.Invoke();
            CheckBlockMashing();
        }

        _pointerDownTime = 0;
    }

    protected override void Update()
    {
        if (!IsActiveAndInteractable())
        {
            _pointerDownTime = 0;
            _checkingLongTap = false;
            return;
        }

        if (!_checkingLongTap)
        {
            return;
        }

        if (Vector3.Distance(Transform.Position, _pressedPosition) > RESET_LONG_TAP_DISTANCE)
        {
            // Clearing the time along with the flag means a moved button gives no click on release
            // either.
            _pointerDownTime = 0;
            _checkingLongTap = false;
            return;
        }

        if (Now - _pointerDownTime < _longTapInterval)
        {
            return;
        }

        _onLongTap.OnNext(Unit.Default);
        if (LastPressed.Button == this)
        {
            CheckBlockMashing();
            LastPressed.Button = null;
        }

        _pointerDownTime = 0;
        // Left set, the flag would let a later Update raise the event again during the same hold.
        _checkingLongTap = false;
    }

    protected override void OnDestroy()
    {
        _onLongTap.Dispose();
        base.OnDestroy();
    }
}
