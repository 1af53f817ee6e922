using Engine;
using Engine.UI;

namespace Quorin.Samples;

/// <summary>The engine's test card as a demonstration scene: the card itself and a way back to the index.</summary>
public static class TestCardScene
{
    public static void Build(Scene scene)
    {
        TestCard.Build(scene);
        var canvas = new SceneObject("BackCanvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        SampleSceneKit.BackButton(canvas.Transform);
    }
}
