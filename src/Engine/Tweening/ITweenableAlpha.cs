namespace Engine.Tweening;

/// <summary>Something with an opacity (a canvas group, an image, a text): implementing this gives it <c>DOFade</c>.</summary>
public interface ITweenableAlpha
{
    float Alpha { get; set; }
}
