using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Fraymont.GameMain;

/// <summary>Generated art by its resource path; missing art gives null and the builders draw plain shapes instead.</summary>
internal static class StageArt
{
    public static Texture? LoadTexture(World world, string path) =>
        world.Resources.Load<SpriteSheet>(path)?.Texture ?? world.Resources.Load<Texture>(path);

    /// <summary>
    /// The art as a sprite: its sheet's first frame (with the sheet's 9-slice border), or the bare image sliced with a
    /// border of <paramref name="border"/> texture pixels on every side.
    /// </summary>
    public static Sprite? LoadSprite(World world, string path, float border = 0f)
    {
        if (world.Resources.Load<SpriteSheet>(path)?.FirstFrame is { } frame)
        {
            return frame;
        }

        var texture = world.Resources.Load<Texture>(path);
        return texture is null ? null : Sprite.Create(texture, border: new Vector4(border));
    }
}
