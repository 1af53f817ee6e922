using Engine;
using Engine.UI;
using Quorin.UI;

namespace Fraymont.Settings;

/// <summary>
/// The settings screen's yes-or-no question (a binding conflict, a reset): its bar takes the keys' focus while
/// it is open, and yes runs the action it was asked with.
/// </summary>
internal sealed class SettingsQuestion
{
    private readonly SettingsPopup _popup;
    private Action? _onYes;

    public SettingsQuestion(SettingsPopup popup)
    {
        _popup = popup;
    }

    public bool IsOpen => _popup._question is { ActiveSelf: true };

    public void Ask(string question, string yesLabel, Action onYes)
    {
        _onYes = onYes;
        SettingsText.Set(_popup._questionText, question);
        SettingsText.Set(_popup._questionYesLabel, yesLabel);
        _popup._question?.SetActive(true);
        _popup.Navigator?.OnGroupChanged(SettingsPopup.QUESTION_GROUP);
    }

    /// <summary>Closes the question; the action of a yes, or none.</summary>
    public Action? Close(bool yes)
    {
        var action = _onYes;
        _onYes = null;
        _popup._question?.SetActive(false);
        _popup.Navigator?.OnGroupChanged(0);
        return yes ? action : null;
    }
}
