/*
 * Tells a single tap from a double tap by holding the click back. OnPointerDown starts a wait or,
 * when a second press comes in time, ends it with the double-tap event; Update raises the click
 * once the wait runs out. They share _firstPointerDownTime, where 0 means that no tap is waiting.
 * OnPointerClick only ends the pressing state.
 */
using Engine;
using Engine.UI;
using R3;

namespace Quorin.UI;

/// <summary>
/// A button that raises <see cref="onDoubleTap"/> for two presses within an interval; a single tap raises the
/// click event only once the interval has passed without a second press.
/// </summary>
public class DoubleTapButton : ButtonEx
{
    internal float _doubleTapInterval = 0.3f;

    [NonSerialized]
    private readonly Subject<Unit> _onDoubleTap = new();

    [NonSerialized]
    private double _firstPointerDownTime;

    [NonSerialized]
    private bool _isPressing;

    public Observable<Unit> onDoubleTap => _onDoubleTap;

    /// <summary>Between a press and its click.</summary>
    public bool IsPressing => _isPressing;

    private double Now => World.Time.RealtimeSinceStartup;

    private LastPressedButton<DoubleTapButton> LastPressed => LastPressedButton<DoubleTapButton>.For(World);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsActiveAndInteractable())
        {
            return;
        }

        _isPressing = true;
        if (_firstPointerDownTime <= 0)
        {
            _firstPointerDownTime = Now;
        }
        else if (Now - _firstPointerDownTime < _doubleTapInterval)
        {
            // Presses at 10.0 and 10.2 seconds are 0.2 apart, under 0.3, so they pair up. Clearing
            // the time keeps Update from raising a click as well.
            _firstPointerDownTime = 0;
            if (LastPressed.Button == this)
            {
                _onDoubleTap.OnNext(Unit.Default);
                CheckBlockMashing();
                LastPressed.Button = null;
            }
        }
        else
        {
            // Reached when the earlier press is too old but Update has not cleared it, as at
            // exactly the interval; this press becomes a new first one.
            _firstPointerDownTime = Now;
        }

        LastPressed.Button = this;
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndInteractable())
        {
            return;
        }

        _isPressing = false;
    }

    protected override void Update()
    {
        if (!IsActiveAndInteractable())
        {
            // Drops a waiting tap, so it cannot click once the button is interactable again.
            _firstPointerDownTime = 0;
            return;
        }

        // A tap held beyond the interval clicks only after the pointer is up.
        if (_firstPointerDownTime > 0 && !World.Input.GetPointer(PointerButton.Left) && Now - _firstPointerDownTime > _doubleTapInterval)
        {
            _firstPointerDownTime = 0;
            if (CanInvokeOnClick())
            {
                OnClick.Invoke();
                CheckBlockMashing();
            }
        }
    }

    protected override void OnDestroy()
    {
        _onDoubleTap.Dispose();
        base.OnDestroy();
    }
}
