using Engine;

namespace Quorin.Samples;

/// <summary>The scene a reboot lands on; the index of the framework's demonstration scenes.</summary>
public static class SampleTopScene
{
    public const string NAME = nameof(SceneType.SampleTop);

    public static void Build(Scene scene)
    {
        new SceneObject("SampleTop");
    }
}
