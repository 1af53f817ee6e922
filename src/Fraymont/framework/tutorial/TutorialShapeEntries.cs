using Engine;

namespace Quorin.UI;

/// <summary>A focus shape drawn by a dedicated object that is moved and scaled over the overlay.</summary>
[Serializable]
public sealed class TutorialShapeClipObject
{
    public TutorialFocusShape shape;
    public SceneObject? clipObject;
}

/// <summary>A focus shape drawn by a mask texture with a transparent hole filling its centre.</summary>
[Serializable]
public sealed class TutorialShapeMaskTexture
{
    public TutorialFocusShape shape;
    public Texture? texture;
}
