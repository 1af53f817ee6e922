using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;

namespace Fraymont.GameMain;

/// <summary>
/// A battle on its own, for looking at the actors and the HUD: stage 1's backdrop, the player on autopilot, a melee
/// enemy, a shooter and a drink. Not part of a run; the repository's carried values are left alone.
/// </summary>
public static class BattleSampleScene
{
    public const string NAME = "SampleBattle";

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var world = camera.World;

        var backdrop = new SceneObject("Backdrop");
        var art = backdrop.AddComponent<SpriteRenderer>();
        art.Sprite = world.Resources.Load<SpriteSheet>(RunDataPaths.BackgroundArt(1, 1))?.FirstFrame;
        art.SortingOrder = -100;
        backdrop.Transform.LocalPosition = new Vector3(0f, 0f, 10f);

        // The walkable band of the backdrop, held by walls as a field holds it.
        Wall(new Vector2(0f, -0.4f), new Vector2(14f, 0.4f));
        Wall(new Vector2(0f, -3.8f), new Vector2(14f, 0.4f));
        Wall(new Vector2(-6.6f, -2f), new Vector2(0.4f, 4f));
        Wall(new Vector2(6.6f, -2f), new Vector2(0.4f, 4f));

        new SceneObject("BattleSample").AddComponent<BattleSampleDirector>();
    }

    private static void Wall(Vector2 center, Vector2 size)
    {
        var wall = new SceneObject("Wall");
        wall.AddComponent<BoxCollider2D>().Size = size;
        wall.Transform.LocalPosition = new Vector3(center, 0f);
    }
}
