using Engine;
using Engine.UI;

namespace Sarnic.ExternalText;

/// <summary>Puts the external text of its key into the label on the same object each time the object is enabled.</summary>
public sealed class ExternalTextSetter : Component
{
    // Authoring data.
    internal string _key = "";
    internal Text? _textComponent;

    public string Key
    {
        get => _key;
        set => _key = value;
    }

    protected override void OnEnable()
    {
        _textComponent ??= GetComponent<Text>();
        if (_textComponent is not null)
        {
            _textComponent.Content = ExternalTextManager.Instance.GetText(_key) ?? "";
        }
    }
}
