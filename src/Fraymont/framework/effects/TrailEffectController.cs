/*
 * Turns pointer input into one trail that follows a drag. Update moves the trail while the button
 * is held, enables it through SetTrailEnabled once the pointer has moved, and disables it on
 * release. GetOrCreate builds a trail on first use and again if the old one was destroyed, and
 * _enabledFlags remembers each slot's state so that TrailEffect is told only about changes. Awake
 * sizes both arrays from _maxEffectNum, so that value must be set before then.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Quorin;

/// <summary>
/// Draws a soft trail behind a dragging pointer. The desktop has one pointer, so one trail follows the mouse
/// while its primary button is held; a trail starts only once the pointer moves.
/// </summary>
public sealed class TrailEffectController : Component, IEffectEmitter
{
    internal Camera? _targetCamera;
    internal int _maxEffectNum = 1;
    internal TrailEffect? _effectPrototype;
    internal SceneObject? _effectRoot;

    [NonSerialized]
    internal bool _emissionEnabled;

    [NonSerialized]
    internal TrailEffect?[] _trailEffects = [];

    [NonSerialized]
    internal bool[] _enabledFlags = [];

    [NonSerialized]
    internal float _defaultPosZ;

    [NonSerialized]
    internal Vector3 _prevMousePosition;

    public bool emissionEnabled
    {
        get => _emissionEnabled;
        set
        {
            // Turning emission off ends running trails here. Turning it on starts nothing by
            // itself: the next Update that sees a held, moving pointer does.
            if (!value)
            {
                for (var i = 0; i < _enabledFlags.Length; i++)
                {
                    SetTrailEnabled(i, false);
                }
            }

            _emissionEnabled = value;
        }
    }

    public IReadOnlyList<TrailEffect?> TrailEffects => _trailEffects;

    public bool IsTrailEnabled(int index) => index >= 0 && index < _enabledFlags.Length && _enabledFlags[index];

    protected override void Awake()
    {
        _emissionEnabled = true;
        var n = Math.Max(0, _maxEffectNum);
        _trailEffects = new TrailEffect?[n];
        _enabledFlags = new bool[n];
        // Stored negated and negated again in ToEffectPoint, so trails land on the root's own
        // depth: a root at Z 5 stores -5 and places trails at 5.
        _defaultPosZ = -(_effectRoot?.Transform.Position.Z ?? 0f);
    }

    protected override void Update()
    {
        if (_maxEffectNum <= 0)
        {
            return;
        }

        var input = World.Input;
        var mouse = new Vector3(input.PointerPosition, 0f);
        if (input.GetPointerDown(PointerButton.Left))
        {
            // Without this, the first held frame would compare against the end of the last drag,
            // and a press without movement would start a trail.
            _prevMousePosition = mouse;
        }

        if (input.GetPointer(PointerButton.Left))
        {
            // Moved first, then switched on: the new stroke starts where the pointer is, not where the last one ended.
            MoveTrail(0, input.PointerPosition);
            if (!_enabledFlags[0] && mouse != _prevMousePosition)
            {
                SetTrailEnabled(0, true);
            }

            _prevMousePosition = mouse;
        }
        else
        {
            // Runs on every frame without the button held; the flag check in SetTrailEnabled makes
            // the repeats do nothing.
            SetTrailEnabled(0, false);
        }
    }

    private void MoveTrail(int index, Vector2 screenPoint)
    {
        var trail = GetOrCreate(index);
        if (trail is not null)
        {
            trail.Transform.Position = ToEffectPoint(screenPoint);
        }
    }

    private void SetTrailEnabled(int index, bool enabled)
    {
        if (enabled && !_emissionEnabled)
        {
            return;
        }

        if (_enabledFlags[index] == enabled)
        {
            return;
        }

        _enabledFlags[index] = enabled;
        if (enabled)
        {
            GetOrCreate(index)?.SetEnabled(true);
        }
        else if (_trailEffects[index] is { IsDestroyed: false } trail)
        {
            trail.SetEnabled(false);
        }
    }

    private TrailEffect? GetOrCreate(int index)
    {
        if (_trailEffects[index] is { IsDestroyed: false } existing)
        {
            return existing;
        }

        if (_effectPrototype is null)
        {
            return null;
        }

        var trail = SceneObject.Instantiate(_effectPrototype, _effectRoot?.Transform ?? Transform);
        trail.Transform.LocalScale = Vector3.One;
        _trailEffects[index] = trail;
        // Activated before the switch-off, because SetEnabled(false) starts its hide countdown
        // only on an active object. An unused trail thus hides itself, while a drag cancels the
        // countdown.
        trail.SceneObject.SetActive(true);
        trail.SetEnabled(false);
        return trail;
    }

    private Vector3 ToEffectPoint(Vector2 screenPoint)
    {
        if (_targetCamera is null)
        {
            return new Vector3(screenPoint, -_defaultPosZ);
        }

        var world = _targetCamera.ScreenToWorldPoint(screenPoint);
        return new Vector3(world.X, world.Y, -_defaultPosZ);
    }
}
