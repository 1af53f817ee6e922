namespace Engine.UI;

/// <summary>A UI element that fills its rectangle with a colour and, when given, a texture.</summary>
public class Image : Graphic
{
    public Texture? Texture;
}
