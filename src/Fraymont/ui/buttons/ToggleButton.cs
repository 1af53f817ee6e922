using Engine;
using R3;

namespace Quorin.UI;

/// <summary>
/// An on/off switch made of two buttons: the visible one is the one that switches to the other state.
/// Setting <see cref="isOn"/> in code never notifies; user clicks do.
/// </summary>
public sealed class ToggleButton : Component
{
    internal ButtonEx? _onButton;
    internal ButtonEx? _offButton;

    [NonSerialized]
    private readonly Subject<bool> _onValueChanged = new();

    [NonSerialized]
    private bool _isOn;

    public Observable<bool> onValueChanged => _onValueChanged;

    public bool isOn
    {
        get => _isOn;
        set
        {
            _isOn = value;
            _onButton?.SceneObject.SetActive(!value);
            _offButton?.SceneObject.SetActive(value);
        }
    }

    protected override void Awake()
    {
        _onButton?.OnClick.AddListener(() =>
        {
            if (!_isOn)
            {
                _onValueChanged.OnNext(true);
            }

            isOn = true;
        });
        _offButton?.OnClick.AddListener(() =>
        {
            if (_isOn)
            {
                _onValueChanged.OnNext(false);
            }

            isOn = false;
        });
        isOn = false;
    }

    protected override void OnDestroy()
    {
        _onValueChanged.OnCompleted();
        _onValueChanged.Dispose();
    }
}
