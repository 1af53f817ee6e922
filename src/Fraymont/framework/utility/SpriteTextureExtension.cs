using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Quorin;

public static class SpriteTextureExtension
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Shows the whole texture (pivot default centre, 100 px per unit); a null texture clears the sprite.</summary>
    public static void SetTexture(this SpriteRenderer display, Texture? texture, Vector2? pivot = null) =>
        display.Sprite = texture is null ? null : Sprite.Create(texture, pivot ?? Centre, 100f);

    public static void SetTexture(this Image display, Texture? texture, Vector2? pivot = null)
    {
        display.Sprite = texture is null ? null : Sprite.Create(texture, pivot ?? Centre, 100f);
        display.SetDirty();
    }
}
