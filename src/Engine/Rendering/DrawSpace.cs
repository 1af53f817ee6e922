namespace Engine.Rendering;

/// <summary>Where an item is drawn: through the cameras into the world, or straight onto the screen above it.</summary>
public enum DrawSpace
{
    World,
    Screen,
}
