namespace Engine.Tweening;

/// <summary>Something with a tint colour (an image, a text, a sprite): implementing this gives it <c>DOColor</c>.</summary>
public interface ITweenableColor
{
    Color Color { get; set; }
}
