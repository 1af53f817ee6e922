/*
 * Moves and scales a target rectangle from pointer and wheel input polled in Update. A frame first
 * handles the button phase (start, continue or release a drag), then wheel zoom through ZoomAbout,
 * and clamps last, so that the clamp sees the result of both. Capture records the rest position
 * and scale that Release and Reset go back to. Zoom is held as a factor of that rest scale, not as
 * an absolute scale.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quorin.UI;

/// <summary>
/// Drags a content rectangle inside a viewport with the pointer and zooms it with the mouse wheel (the desktop's
/// pinch), keeping the point under the pointer in place; the content cannot leave the viewport. Optionally it
/// springs back to its place and size when released.
/// </summary>
public class DragAndPinchContent : Component
{
    public const float PINCH_DISTANCE_MIN = 0.001f;

    /// <summary>How much one wheel notch zooms.</summary>
    public const float WHEEL_PINCH_STEP = 1.1f;

    internal RectTransform? _viewPort;
    internal RectTransform? _target;
    internal bool _interactable = true;
    internal float _dragSensitivity = 1f;
    internal float _minScale = 1f;
    internal float _maxScale = 4f;
    internal bool _resetPositionOnRelease;
    internal bool _resetScaleOnRelease;
    internal float _resetPositionDuration = 0.3f;
    internal float _resetScaleDuration = 0.3f;
    internal Ease _resetPositionEase = Ease.OutCubic;
    internal Ease _resetScaleEase = Ease.OutCubic;

    /// <summary>
    /// Rest place, read from the target in Awake and again when a target is assigned.
    /// </summary>
    [NonSerialized]
    private Vector2 _initialPosition;

    [NonSerialized]
    private Vector3 _initialScale = Vector3.One;

    [NonSerialized]
    private Vector2 _startPointer;

    [NonSerialized]
    private Vector2 _startTarget;

    [NonSerialized]
    private bool _dragging;

    [NonSerialized]
    private float _pinchScale = 1f;

    /// <summary>
    /// Zoom factor after the limits, relative to _initialScale; the next wheel step multiplies it.
    /// </summary>
    [NonSerialized]
    private float _lastClampedScale = 1f;

    public RectTransform? viewPort
    {
        get => _viewPort;
        set => _viewPort = value;
    }

    public RectTransform? target
    {
        get => _target;
        set
        {
            _target = value;
            // The new target's present place and scale become its rest state.
            Capture();
        }
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                // Stops a running spring-back where it is; Update also ignores input while this is
                // off.
                _target?.Transform.DOKill();
            }
            else if (_target is not null)
            {
                _pinchScale = _target.Transform.LocalScale.X / _initialScale.X;
            }
        }
    }

    public float minScale
    {
        get => _minScale;
        set => _minScale = value;
    }

    public float maxScale
    {
        get => _maxScale;
        set => _maxScale = value;
    }

    public bool resetPositionOnRelease
    {
        get => _resetPositionOnRelease;
        set => _resetPositionOnRelease = value;
    }

    public bool resetScaleOnRelease
    {
        get => _resetScaleOnRelease;
        set => _resetScaleOnRelease = value;
    }

    /// <summary>The zoom relative to the initial scale.</summary>
    public float pinchScale => _lastClampedScale;

    protected override void Awake() => Capture();

    private void Capture()
    {
        if (_target is not null)
        {
            _initialPosition = _target.AnchoredPosition;
            _initialScale = _target.Transform.LocalScale;
        }
    }

    protected override void Update()
    {
        if (!_interactable || _target is null)
        {
            return;
        }

        var phase = TouchOrMouseInput.GetPhase(World);
        var pointer = World.Input.PointerPosition;
        if (phase is TouchOrMousePhase.Ended or TouchOrMousePhase.Canceled)
        {
            Release();
        }
        else if (phase == TouchOrMousePhase.Began && InsideViewport(pointer))
        {
            _dragging = true;
            _startPointer = pointer;
            _startTarget = _target.AnchoredPosition;
        }
        else if (phase is TouchOrMousePhase.Moved or TouchOrMousePhase.Stationary && _dragging)
        {
            // Measured from the press, not added up per frame: target at 20, pressed at 100,
            // pointer now at 130 and sensitivity 1 gives 50.
            _target.AnchoredPosition = _startTarget + (pointer - _startPointer) * _dragSensitivity;
        }

        var wheel = World.Input.ScrollDelta;
        if (wheel != 0f && InsideViewport(pointer))
        {
            // Powers make notches multiply: two up give 1.1 × 1.1 = 1.21, and one down divides by
            // 1.1, so equal steps up and down cancel out within the limits.
            ZoomAbout(pointer, _lastClampedScale * MathF.Pow(WHEEL_PINCH_STEP, wheel));
        }

        ClampInsideViewport();
    }

    /// <summary>Zooms to <paramref name="scale"/> (clamped to the limits) keeping the world point <paramref name="pivot"/> in place.</summary>
    public void ZoomAbout(Vector2 pivot, float scale)
    {
        if (_target is null)
        {
            return;
        }

        // Math.Clamp throws when the minimum exceeds the maximum, so _minScale must not be above
        // _maxScale.
        var clamped = Math.Clamp(scale, _minScale, _maxScale);
        var t = _target.Transform;
        var p = t.Position;
        // The target's centre moves away from the pivot by the zoom's ratio, so the point under the pivot stays.
        var toPivot = new Vector2(pivot.X - p.X, pivot.Y - p.Y);
        // Going from factor 1 to 1.1 with the pivot 50 right of the centre, that point would drift
        // to 55, so the target shifts by -5. At a limit the ratio is 1 and nothing moves.
        var ratio = clamped / _lastClampedScale;
        t.LocalScale = new Vector3(_initialScale.X * clamped, _initialScale.Y * clamped, _initialScale.Z);
        _target.AnchoredPosition -= toPivot * (ratio - 1f);
        _pinchScale = scale;
        // Storing the clamped factor keeps overshoot from piling up: at 4 a notch up asks for 4.4
        // but stores 4, so the next notch down gives about 3.64 at once.
        _lastClampedScale = clamped;
    }

    /// <summary>
    /// Runs on any release seen by Update, even if no drag had begun, and starts only the
    /// spring-backs that are enabled and needed.
    /// </summary>
    private void Release()
    {
        _dragging = false;
        if (_target is null)
        {
            return;
        }

        var t = _target.Transform;
        // Ends earlier spring-backs first, so that two tweens do not write the same property.
        t.DOKill();
        if (_resetPositionOnRelease && _target.AnchoredPosition != _initialPosition)
        {
            // The local copy keeps the tween on this rectangle even if the target property is
            // replaced while it runs.
            var target = _target;
            World.Tweens.To(() => target.AnchoredPosition, v => target.AnchoredPosition = v, _initialPosition, _resetPositionDuration)
                .SetEase(_resetPositionEase).SetTarget(t).SetLink(SceneObject);
        }

        if (_resetScaleOnRelease && t.LocalScale != _initialScale)
        {
            // The factor returns to 1 at once while the visible scale is still easing there, so
            // pinchScale reports the end state.
            _pinchScale = 1f;
            _lastClampedScale = 1f;
            t.DOScale(_initialScale, _resetScaleDuration).SetEase(_resetScaleEase);
        }
    }

    /// <summary>
    /// Without a viewport the pointer counts as inside everywhere.
    /// </summary>
    private bool InsideViewport(Vector2 point) => _viewPort is null || _viewPort.ContainsWorldPoint(point);

    private void ClampInsideViewport()
    {
        if (_viewPort is null || _target is null)
        {
            return;
        }

        var s = _target.Transform.LocalScale;
        // Half the size difference is the travel allowed either side of zero. Content 800 wide at
        // scale 2 in a 1000 viewport gives 300, so its edges never come inside the viewport's;
        // content 400 wide also gives 300 and stays wholly within.
        var limitX = MathF.Abs(_target.Size.X * s.X - _viewPort.Size.X) / 2f;
        var limitY = MathF.Abs(_target.Size.Y * s.Y - _viewPort.Size.Y) / 2f;
        var a = _target.AnchoredPosition;
        var clamped = new Vector2(Math.Clamp(a.X, -limitX, limitX), Math.Clamp(a.Y, -limitY, limitY));
        if (clamped != a)
        {
            _target.AnchoredPosition = clamped;
        }
    }

    /// <summary>Stops any spring-back and restores the initial place and size.</summary>
    public void Reset()
    {
        if (_target is null)
        {
            return;
        }

        // A spring-back left running would overwrite the values restored below.
        _target.Transform.DOKill();
        _pinchScale = 1f;
        _lastClampedScale = 1f;
        _target.Transform.LocalScale = _initialScale;
        _target.AnchoredPosition = _initialPosition;
    }
}
