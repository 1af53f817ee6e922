/*
 * Gives the rendering tests a started HeadlessHost, shortcuts to its world and draw list, and
 * helpers that add cameras and sprites. A test adds objects, calls Host.Step to build a frame, and
 * then reads it through List, DrawOrder or Only. The scene starts without a camera, and disposing
 * it disposes the host.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A headless world with an empty scene and helpers to put cameras and sprites in it.</summary>
internal sealed class DrawScene : IDisposable
{
    public DrawScene()
    {
        // The Host initializer has already run by now. The scene name must be registered before
        // Start can open it.
        Host.World.Scenes.Register("Empty", _ => { });
        Host.Start("Empty");
    }

    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public DrawList List => World.Drawing.DrawList;

    public Camera AddCamera(Vector3? position = null, float depth = 0f)
    {
        var o = new SceneObject(World, "Camera");
        o.Transform.Position = position ?? new Vector3(0f, 0f, -10f);
        var camera = o.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    public SpriteRenderer AddSprite(string name, Vector3 position, Sprite? sprite = null, string layer = SortingLayers.DefaultName, int order = 0)
    {
        var o = new SceneObject(World, name);
        o.Transform.Position = position;
        var sr = o.AddComponent<SpriteRenderer>();
        // The default is a 100-pixel square, one world unit wide, with a texture of its own.
        sr.Sprite = sprite ?? Square(100);
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }

    public static Sprite Square(int pixels, Color? color = null, Vector2? pivot = null) =>
        Sprite.Create(Texture.Solid(pixels, pixels, color ?? Color.White), pivot);

    /// <summary>Names of the objects that drew, in drawing order.</summary>
    public List<string> DrawOrder()
    {
        var names = new List<string>();
        foreach (var item in List.Items)
        {
            // The cast throws for a draw source that is not a component, so use this with
            // sprite-like sources. A sprite seen by two cameras is listed twice.
            names.Add(((Component)item.Source!).SceneObject.Name);
        }

        return names;
    }

    /// <summary>
    /// Fails unless the component drew exactly one item, so it needs a built frame and a single
    /// camera that sees the object.
    /// </summary>
    public DrawItem Only(Component source) => Assert.Single(List.ItemsFrom(source));

    public void Dispose() => Host.Dispose();
}
