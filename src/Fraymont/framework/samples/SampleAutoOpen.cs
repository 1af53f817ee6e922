using System.Collections;
using Engine;

namespace Quorin.Samples;

/// <summary>Opens a demonstration's main view once the scene has appeared, so a visitor sees it at once.</summary>
public sealed class SampleAutoOpen : Component, ITransitionHandler
{
    public Action? Open;

    public IEnumerator OnEnterScene()
    {
        yield break;
    }

    public IEnumerator OnAppearScene()
    {
        Open?.Invoke();
        yield break;
    }

    public IEnumerator OnDisappearScene()
    {
        yield break;
    }

    public IEnumerator OnExitScene()
    {
        yield break;
    }
}
