namespace Engine.Rendering;

/// <summary>How a sprite fills its renderer's size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its natural size (scaled by the transform only).</summary>
    Simple,

    /// <summary>9-slice: corners keep their size, edges and centre stretch to the renderer's size.</summary>
    Sliced,

    /// <summary>The sprite repeats at its natural size to fill the renderer's size (clipped at the far edges).</summary>
    Tiled,
}
