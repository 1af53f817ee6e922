using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>The stock alert: buttons made from three templates (neutral, positive, negative) laid out in a row.</summary>
public sealed class DefaultAlertPopup : AlertPopup
{
    internal RectTransform? _buttonContainer;
    internal SceneObject?[] _buttonPrototypes = new SceneObject?[3];

    protected override void Awake()
    {
        foreach (var p in _buttonPrototypes)
        {
            p?.SetActive(false);
        }
    }

    protected override Button CreateButton(AlertButtonType buttonType, string label)
    {
        var prototype = _buttonPrototypes[(int)buttonType]
                        ?? throw new InvalidOperationException($"The alert has no {buttonType} button template.");
        var instance = SceneObject.Instantiate(prototype, prototype.Transform.Parent);
        instance.SetActive(true);
        var text = instance.GetComponentInChildren<Text>(includeInactive: true);
        if (text is not null)
        {
            text.Content = label;
        }

        return instance.GetComponent<Button>() ?? instance.AddComponent<Button>();
    }

    protected override void LayoutButtons(List<Button> buttons)
    {
        foreach (var b in buttons)
        {
            b.Transform.SetParent(_buttonContainer?.Transform, worldPositionStays: false);
            b.Transform.LocalScale = Vector3.One;
        }

        _buttonContainer?.GetComponent<LayoutGroup>()?.LayoutNow();
    }
}
