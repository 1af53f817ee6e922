namespace Engine.UI;

/// <summary>
/// The UI event system of a world: routes pointer input to UI elements while enabled. A drag starts once the
/// pointer has moved <see cref="PixelDragThreshold"/> pixels from where it went down.
/// </summary>
public class EventSystem : Component
{
    public int PixelDragThreshold = 10;

    /// <summary>The first enabled event system in the loaded scenes, or null.</summary>
    public static EventSystem? FindCurrent(World world) => world.Find.FirstByType<EventSystem>();
}
