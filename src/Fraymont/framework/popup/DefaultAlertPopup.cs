/*
 * Supplies the parts of an alert that depend on its look, as overrides its base class can call.
 * CreateButton copies a template for the wanted kind, ShowTitle picks the frame art, and
 * LayoutButtons moves finished buttons into the row. The templates stay hidden and serve only as
 * sources for copies.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>The stock alert: buttons made from three templates (neutral, positive, negative) laid out in a row.</summary>
public sealed class DefaultAlertPopup : AlertPopup
{
    internal RectTransform? _buttonContainer;
    /// <summary>
    /// Indexed by the numeric value of AlertButtonType, so the order must be neutral, positive,
    /// negative; an empty slot throws only when a button of that kind is requested.
    /// </summary>
    internal SceneObject?[] _buttonPrototypes = new SceneObject?[3];

    /// <summary>The frame, drawn with a header band for the title or plain when there is none.</summary>
    internal Image? _frame;
    internal Engine.Rendering.Sprite? _titledFrame;
    internal Engine.Rendering.Sprite? _plainFrame;

    internal FocusNavigator? _navigator;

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
        // Awake switched the template off, so the copy is switched on explicitly.
        instance.SetActive(true);
        var text = instance.GetComponentInChildren<Text>(includeInactive: true);
        if (text is not null)
        {
            text.Content = label;
        }

        var button = instance.GetComponent<Button>() ?? instance.AddComponent<Button>();
        KeyboardNavigation.Reach(button);
        return button;
    }

    protected override void ShowTitle(bool hasTitle)
    {
        _titleText?.SceneObject.SetActive(hasTitle);
        // When the chosen sprite is unset, the frame keeps its present one.
        if (_frame is not null && (hasTitle ? _titledFrame : _plainFrame) is { } sprite)
        {
            _frame.Sprite = sprite;
        }
    }

    /// <summary>Puts the buttons in the row, narrowing them when their templates' widths would run past it.</summary>
    protected override void LayoutButtons(List<Button> buttons)
    {
        var spacing = _buttonContainer?.GetComponent<HorizontalLayoutGroup>()?.Spacing ?? 0f;
        // Each button's equal share after the gaps: a 620 wide row with spacing 10 and three
        // buttons gives (620 - 20) / 3 = 200. Without a container nothing is narrowed.
        var room = _buttonContainer is null ? float.MaxValue : (_buttonContainer.SizeDelta.X - spacing * (buttons.Count - 1)) / buttons.Count;
        foreach (var b in buttons)
        {
            b.Transform.SetParent(_buttonContainer?.Transform, worldPositionStays: false);
            b.Transform.LocalScale = Vector3.One;
            if (b.GetComponent<RectTransform>() is { } rect && rect.SizeDelta.X > room)
            {
                rect.SizeDelta = rect.SizeDelta with { X = room };
            }
        }

        // Runs after reparenting and narrowing, so the row is placed from the final widths; the
        // navigator is refreshed last.
        _buttonContainer?.GetComponent<LayoutGroup>()?.LayoutNow();
        _navigator?.Refresh();
    }
}
