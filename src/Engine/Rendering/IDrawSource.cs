namespace Engine.Rendering;

/// <summary>
/// Anything that contributes items to the frame's draw list besides sprite and text renderers (UI canvases,
/// effects). Registered with <see cref="DrawingSystem.AddSource"/>; called while the list is built, once per camera (world
/// space) and once for the screen: <see cref="DrawListBuilder.Space"/> says which.
/// </summary>
public interface IDrawSource
{
    void Collect(DrawListBuilder builder);
}
