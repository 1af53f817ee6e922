namespace Engine.Rendering;

/// <summary>A draw source that writes text; the draw list asks it for the text only when inspected.</summary>
public interface IDrawnText
{
    string DrawnText { get; }
}
