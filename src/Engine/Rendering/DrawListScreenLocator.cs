using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Finds an object on screen through the last draw list: the centre of what its components (or its
/// children's) drew. Lets a scripted driver click sprites and UI alike.
/// </summary>
public sealed class DrawListScreenLocator : IScreenLocator
{
    private readonly World _world;

    public DrawListScreenLocator(World world)
    {
        _world = world;
    }

    public bool TryGetScreenPoint(SceneObject target, out Vector2 screenPoint)
    {
        var found = false;
        var bounds = default(Rect);
        foreach (ref readonly var item in _world.Drawing.DrawList.Items)
        {
            if (item.Source is Component c && (c.SceneObject == target || c.Transform.IsChildOf(target.Transform)))
            {
                bounds = found ? Rect.FromMinMax(Vector2.Min(bounds.Min, item.Bounds.Min), Vector2.Max(bounds.Max, item.Bounds.Max)) : item.Bounds;
                found = true;
            }
        }

        screenPoint = found ? bounds.Center : default;
        return found;
    }
}
