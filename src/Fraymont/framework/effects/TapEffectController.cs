using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Quorin;

/// <summary>
/// Shows a small burst where the screen is tapped, reusing a ring of bursts so the oldest is recycled when taps
/// come quickly. Without a camera the points stay in design pixels, for bursts drawn over the UI.
/// </summary>
public sealed class TapEffectController : Component, IEffectEmitter
{
    internal Camera? _targetCamera;
    internal int _maxEffectNum = 5;
    internal TapEffect? _tapEffectPrototype;
    internal SceneObject? _effectRoot;
    internal CanvasScaler? _canvasScaler;

    [NonSerialized]
    internal TapEffect?[] tapEffects = [];

    [NonSerialized]
    internal int currentIndex;

    [NonSerialized]
    internal float defaultPosZ;

    [NonSerialized]
    private bool _emissionEnabled;

    public bool emissionEnabled
    {
        get => _emissionEnabled;
        set => _emissionEnabled = value;
    }

    /// <summary>The ring of bursts, filled on demand.</summary>
    public IReadOnlyList<TapEffect?> TapEffects => tapEffects;

    public int CurrentIndex => currentIndex;

    protected override void Awake()
    {
        _emissionEnabled = true;
        tapEffects = new TapEffect?[Math.Max(0, _maxEffectNum)];
        defaultPosZ = -(_effectRoot?.Transform.Position.Z ?? 0f);
    }

    protected override void Update()
    {
        if (_maxEffectNum <= 0)
        {
            return;
        }

        var input = World.Input;
        if (input.GetPointerDown(PointerButton.Left))
        {
            Show(input.PointerPosition);
        }
    }

    /// <summary>A burst at a screen point (design pixels), when the switch is on and the point is in the game area.</summary>
    public void Show(Vector2 screenPoint)
    {
        if (!_emissionEnabled || _maxEffectNum <= 0 || !IsInGameArea(screenPoint) || _tapEffectPrototype is null)
        {
            return;
        }

        var effect = tapEffects[currentIndex];
        if (effect is null || effect.IsDestroyed)
        {
            effect = SceneObject.Instantiate(_tapEffectPrototype, _effectRoot?.Transform ?? Transform);
            effect.Transform.LocalScale = Vector3.One;
            if (effect.Particle is { } particle)
            {
                // Each slot its own sequence, so neighbouring bursts do not look alike.
                particle.Seed = particle.Seed + (uint)currentIndex * 7919u;
            }

            tapEffects[currentIndex] = effect;
            effect.SceneObject.SetActive(true);
        }

        effect.Transform.Position = ToEffectPoint(screenPoint);
        effect.Play();
        currentIndex = (currentIndex + 1) % _maxEffectNum;
    }

    public bool IsInGameArea(Vector2 screenPoint) => _canvasScaler is null || _canvasScaler.ContainsScreenPoint(screenPoint);

    private Vector3 ToEffectPoint(Vector2 screenPoint)
    {
        if (_targetCamera is null)
        {
            return new Vector3(screenPoint, -defaultPosZ);
        }

        var world = _targetCamera.ScreenToWorldPoint(screenPoint);
        return new Vector3(world.X, world.Y, -defaultPosZ);
    }
}
