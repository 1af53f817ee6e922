using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Fraymont.GameMain;

/// <summary>Generated art by its resource path; missing art gives null and the builders draw plain shapes instead.</summary>
internal static class StageArt
{
    public static Texture? LoadTexture(World world, string path) => world.Resources.Load<Texture>(path);

    /// <summary>The art as a sprite, sliced with a border of <paramref name="border"/> texture pixels on every side.</summary>
    public static Sprite? LoadSprite(World world, string path, float border = 0f)
    {
        var texture = LoadTexture(world, path);
        return texture is null ? null : Sprite.Create(texture, border: new Vector4(border));
    }
}
