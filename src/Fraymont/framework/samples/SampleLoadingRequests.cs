using System.Collections;
using Engine;

namespace Quorin.Samples;

/// <summary>
/// Stands in for work that shows the loading view while it runs: each request shows it, waits, and hides it
/// again; overlapping requests keep it up until the last one ends. Writes the count on screen.
/// </summary>
public sealed class SampleLoadingRequests : Component
{
    [NonSerialized]
    private int _outstanding;

    [NonSerialized]
    private int _shownCount = -1;

    [NonSerialized]
    private bool _shownVisible;

    public Engine.UI.Text? Status;

    public int Outstanding => _outstanding;

    public void Request(float seconds) => StartRoutine(Hold(seconds));

    protected override void Update()
    {
        var controller = LoadingViewManager.Instance?.GetController(LoadingType.Default);
        var count = controller?.showLoadingCount ?? 0;
        var visible = controller?.loadingObject is { ActiveInHierarchy: true };
        if (Status is null || (count == _shownCount && visible == _shownVisible))
        {
            return;
        }

        _shownCount = count;
        _shownVisible = visible;
        Status.Content = $"表示要求: {count} 件\nローディング表示: {(visible ? "表示中" : "なし")}";
    }

    protected override void OnDestroy()
    {
        // Requests cut short by leaving the scene must not leave the view up over the next one.
        for (; _outstanding > 0; _outstanding--)
        {
            LoadingViewManager.Instance?.Hide(LoadingType.Default);
        }
    }

    private IEnumerator Hold(float seconds)
    {
        _outstanding++;
        LoadingViewManager.Instance?.Show(LoadingType.Default);
        yield return new WaitForSecondsRealtime(seconds);
        _outstanding--;
        LoadingViewManager.Instance?.Hide(LoadingType.Default);
    }
}
