using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>
/// Hides the toggle's own graphic while it is on, so an "on" picture underneath shows through; while off the
/// graphic takes the alpha its colour tint would give it.
/// </summary>
public sealed class ToggleImage : Component
{
    internal Toggle? _toggle;

    [NonSerialized]
    private Action<bool>? _listener;

    protected override void Awake()
    {
        _toggle ??= GetComponent<Toggle>();
        if (_toggle is not null)
        {
            _listener = _ => Repaint();
            _toggle.OnValueChanged.AddListener(_listener);
        }
    }

    protected override void Start() => Repaint();

    protected override void OnDestroy()
    {
        if (_toggle is not null && _listener is not null)
        {
            _toggle.OnValueChanged.RemoveListener(_listener);
        }
    }

    public void Repaint()
    {
        if (_toggle?.TargetGraphic is not { IsDestroyed: false } graphic)
        {
            return;
        }

        var alpha = _toggle.IsOn ? 0f : _toggle.UseColorTransition ? _toggle.NormalColor.A : 1f;
        graphic.SetColor(graphic.Color.WithAlpha(alpha));
    }
}
