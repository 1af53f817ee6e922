using Engine;

namespace Quorin.Samples;

/// <summary>The scene a reboot lands on: for now the engine's test card.</summary>
public static class SampleTopScene
{
    public const string NAME = nameof(SceneType.SampleTop);

    public static void Build(Scene scene) => TestCard.Build(scene);
}
