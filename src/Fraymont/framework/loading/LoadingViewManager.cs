using Engine;
using Quorin.UI;

namespace Quorin;

/// <summary>
/// The counted loading indicator: every <see cref="Show"/> needs a <see cref="Hide"/>, and the view goes only
/// two frames after the count reaches zero, so back-to-back requests keep one indicator on screen.
/// </summary>
public sealed class LoadingViewManager : SingletonComponent<LoadingViewManager>
{
    internal SceneObject? _defaultLoadingView;

    [NonSerialized]
    private readonly Dictionary<LoadingType, OneLoadingViewController> _controllers = new();

    public void Show(LoadingType type)
    {
        if (!_controllers.TryGetValue(type, out var controller))
        {
            var template = _defaultLoadingView ?? throw new InvalidOperationException("No loading view template.");
            controller = SceneObject.AddComponent<OneLoadingViewController>();
            var view = SceneObject.Instantiate(template, Transform, worldPositionStays: false);
            controller.Init(view, UpperViewMode.Modal);
            _controllers[type] = controller;
        }

        controller.Show();
    }

    public void Hide(LoadingType type)
    {
        if (_controllers.TryGetValue(type, out var controller))
        {
            controller.Hide();
        }
    }

    /// <summary>The controller of a type once it has been shown (for inspection).</summary>
    public OneLoadingViewController? GetController(LoadingType type) => _controllers.GetValueOrDefault(type);

    protected override void SingletonOnRelease()
    {
        var upper = UpperViewManager.Exists() ? UpperViewManager.Instance : null;
        foreach (var controller in _controllers.Values)
        {
            var view = controller.loadingObject;
            if (!view.IsAlive())
            {
                continue;
            }

            if (upper is not null && upper.ExistsInUpper(view))
            {
                upper.HideAndDestroy(view, null, withAnimation: false);
            }
            else
            {
                SceneObject.Destroy(view);
            }
        }
    }
}
