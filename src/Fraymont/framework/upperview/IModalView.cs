namespace Quorin.UI;

/// <summary>A modal view that reacts to taps on the blocked background below it.</summary>
public interface IModalView
{
    void OnTapBackground();
}
