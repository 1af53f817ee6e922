namespace Engine.Rendering;

/// <summary>
/// Anything that contributes items to the frame's draw list besides sprite and text renderers (UI canvases,
/// effects). Registered with <see cref="DrawingSystem.AddSource"/>; called once per frame while the list is built.
/// </summary>
public interface IDrawSource
{
    void Collect(DrawListBuilder builder);
}
