namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in design pixels (origin bottom-left).</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed in the world and seen through the camera.</summary>
    WorldSpace,
}
