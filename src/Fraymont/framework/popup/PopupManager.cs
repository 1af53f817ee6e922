/*
 * Shows a popup through the upper view manager, waits for its result, then hides or destroys it
 * and hands the result back. The popup methods work on an instance the caller supplies, while
 * alerts are instantiated from one template under this component and kept for reuse when caching
 * is on. The confirm and yes/no helpers both end in ShowAlertAsync and differ in the buttons and
 * back key index they pass.
 */
using Engine;

namespace Quorin.UI;

/// <summary>Opens popups and alerts through the upper view manager and awaits their results.</summary>
public sealed class PopupManager : SingletonComponent<PopupManager>
{
    public const string DEFAULT_CONFIRM_LABEL = "OK";
    public const string DEFAULT_YES_LABEL = "はい";
    public const string DEFAULT_NO_LABEL = "いいえ";

    internal bool _cacheAlertPopup = true;
    internal SceneObject? _normalAlertTemplate;

    /// <summary>
    /// Alerts kept for reuse by type. Titled and untitled alerts live in separate dictionaries, so
    /// one type can have two instances.
    /// </summary>
    [NonSerialized]
    private readonly Dictionary<AlertType, AlertPopup> _alertPopupCache = new();

    [NonSerialized]
    private readonly Dictionary<AlertType, AlertPopup> _noTitleAlertPopupCache = new();

    private static UpperViewManager Upper => UpperViewManager.Instance ?? throw new InvalidOperationException("No upper view manager.");

    public async Task<T> ShowPopupAsync<T>(PopupBase<T> popup, UpperViewLayer layer = UpperViewLayer.Popup)
    {
        await Upper.ShowAsync(popup.SceneObject, UpperViewMode.Popup, layer);
        var result = await popup.WaitForResult();
        // The caller gets its result after the hide has finished, not at the moment the popup
        // returns it.
        await Upper.HideAsync(popup.SceneObject);
        return result;
    }

    public async Task<T> ShowPopupAndDestroyAsync<T>(PopupBase<T> popup, UpperViewLayer layer = UpperViewLayer.Popup)
    {
        await Upper.ShowAsync(popup.SceneObject, UpperViewMode.Popup, layer);
        var result = await popup.WaitForResult();
        await Upper.HideAndDestroyAsync(popup.SceneObject);
        return result;
    }

    public async Task<int> ShowAlertAsync(string? title, string message, AlertButtonSetting[] buttonSettings, int backKeyButtonIndex = -1,
        bool autoClose = true, AlertType type = AlertType.Normal, UpperViewLayer layer = UpperViewLayer.Alert)
    {
        var hasTitle = !string.IsNullOrEmpty(title);
        var cache = hasTitle ? _alertPopupCache : _noTitleAlertPopupCache;
        // A cached alert may have been destroyed since its last use, so it is reused only while
        // alive; otherwise a new one takes its slot.
        if (!_cacheAlertPopup || !cache.TryGetValue(type, out var alert) || !alert.IsAlive())
        {
            var template = _normalAlertTemplate ?? throw new InvalidOperationException("No alert template.");
            // The type picks the cache slot, not the look: all types are built from this template.
            alert = SceneObject.Instantiate(template, Transform).GetComponent<AlertPopup>()
                    ?? throw new InvalidOperationException("The alert template has no alert popup.");
            if (_cacheAlertPopup)
            {
                cache[type] = alert;
            }
        }

        alert.Init(title ?? "", message, buttonSettings, backKeyButtonIndex);
        await Upper.ShowAsync(alert.SceneObject, UpperViewMode.Popup, layer);
        var index = await alert.WaitForResult();
        // With autoClose false the alert stays on screen after the result arrives, and hiding it
        // is left to the caller.
        if (autoClose)
        {
            if (_cacheAlertPopup)
            {
                await Upper.HideAsync(alert.SceneObject);
            }
            else
            {
                await Upper.HideAndDestroyAsync(alert.SceneObject);
            }
        }

        return index;
    }

    public async Task ShowConfirmAlertAsync(string? title, string message, string buttonLabel = DEFAULT_CONFIRM_LABEL, bool closeOnBackKey = true) =>
        await ShowAlertAsync(title, message, [new AlertButtonSetting(buttonLabel, AlertButtonType.Neutral)], closeOnBackKey ? 0 : -1);

    public void ShowConfirmAlert(string? title, string message, string buttonLabel = DEFAULT_CONFIRM_LABEL, bool closeOnBackKey = true) =>
        _ = ShowConfirmAlertAsync(title, message, buttonLabel, closeOnBackKey);

    public async Task<bool> ShowYesNoAlertAsync(string? title, string message, string positiveButtonLabel = DEFAULT_YES_LABEL,
        string negativeButtonLabel = DEFAULT_NO_LABEL, bool pressNoOnBackKey = false)
    {
        // The array order fixes the result: No is index 0 and Yes is index 1, so swapping them
        // would invert the answer and the back key choice.
        var index = await ShowAlertAsync(title, message,
            [new AlertButtonSetting(negativeButtonLabel, AlertButtonType.Negative), new AlertButtonSetting(positiveButtonLabel, AlertButtonType.Positive)],
            pressNoOnBackKey ? 0 : -1);
        return index == 1;
    }
}
