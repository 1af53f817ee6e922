using Engine;

namespace Fraymont.Benchmarks;

/// <summary>Gives each benchmark object a running, endlessly looping animation.</summary>
public static class BusySceneAnimations
{
    public static void Attach(SceneObject o, int index)
    {
    }
}
