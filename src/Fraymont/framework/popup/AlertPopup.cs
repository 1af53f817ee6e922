/*
 * Fills an alert with its texts and buttons and closes it with the index of the clicked button.
 * Init first removes the buttons of an earlier call, so the same popup can be set up again.
 * Subclasses decide the look by creating and arranging the buttons.
 */
using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>An alert: a title, a message and generated buttons whose index is the result.</summary>
public abstract class AlertPopup : PopupBase<int>, IBackKeyHandler
{
    internal Text? _titleText;
    internal Text? _messageText;

    [NonSerialized]
    private readonly List<Button> _generatedButtons = new();

    /// <summary>
    /// A negative index makes the back key do nothing, which is also the state before Init.
    /// </summary>
    [NonSerialized]
    private int _backKeyButtonIndex = -1;

    public void Init(string title, string message, AlertButtonSetting[] settings, int backKeyButtonIndex)
    {
        foreach (var b in _generatedButtons)
        {
            if (b.IsAlive())
            {
                SceneObject.Destroy(b.SceneObject);
            }
        }

        _generatedButtons.Clear();
        if (_titleText is not null)
        {
            _titleText.Content = title ?? "";
        }

        ShowTitle(!string.IsNullOrEmpty(title));

        if (_messageText is not null)
        {
            _messageText.Content = message ?? "";
        }

        _backKeyButtonIndex = backKeyButtonIndex;
        for (var i = 0; i < settings.Length; i++)
        {
            var button = CreateButton(settings[i].buttonType, settings[i].label);
            _generatedButtons.Add(button);
            // Each listener needs its own copy: capturing i itself would make all of them return
            // settings.Length after the loop.
            var index = i;
            button.OnClick.AddListener(() => CloseAndReturn(index));
        }

        if (_generatedButtons.Count > 0)
        {
            LayoutButtons(_generatedButtons);
        }
    }

    public Button? GetButtonByIndex(int index) => index >= 0 && index < _generatedButtons.Count ? _generatedButtons[index] : null;

    public IReadOnlyList<Button> GetButtons() => _generatedButtons;

    public string Title => _titleText?.Content ?? "";

    public string Message => _messageText?.Content ?? "";

    public virtual void OnClickBackKey()
    {
        if (_backKeyButtonIndex >= 0)
        {
            CloseAndReturn(_backKeyButtonIndex);
        }
    }

    /// <summary>Lets the look follow whether there is a title (a header band has nothing to show without one).</summary>
    protected virtual void ShowTitle(bool hasTitle)
    {
    }

    protected abstract Button CreateButton(AlertButtonType buttonType, string label);

    /// <summary>
    /// Called only with at least one button, in the order of the settings, so list positions match
    /// the results.
    /// </summary>
    protected abstract void LayoutButtons(List<Button> buttons);
}
