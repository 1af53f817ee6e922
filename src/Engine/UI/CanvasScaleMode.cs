namespace Engine.UI;

/// <summary>How a canvas scaler sizes its canvas.</summary>
public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}
