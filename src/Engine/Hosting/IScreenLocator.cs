using System.Numerics;

namespace Engine;

/// <summary>Finds where a scene object appears on screen (design pixels, origin bottom-left), so input can aim at it.</summary>
public interface IScreenLocator
{
    bool TryGetScreenPoint(SceneObject target, out Vector2 screenPoint);
}
