using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Fraymont.GameMain;

/// <summary>
/// Finds generated art by its resource path. A sheet's JSON shares the PNG's path in the registry, so when the
/// registry answers with the JSON the PNG is read from the content folder instead. Missing art gives null and
/// the builders draw plain shapes in its place.
/// </summary>
internal static class StageArt
{
    public static Texture? LoadTexture(World world, string path)
    {
        if (world.Resources.Load<Texture>(path) is { } texture)
        {
            return texture;
        }

        var file = Path.Combine(FraymontGame.ContentFolder, path + ".png");
        if (!world.Resources.Contains(path) || !File.Exists(file))
        {
            return null;
        }

        var key = path + ".png";
        if (world.Resources.Load<Texture>(key) is { } decoded)
        {
            return decoded;
        }

        world.Resources.Register<Texture>(key, () => Texture.Decode(File.ReadAllBytes(file), Path.GetFileName(path)));
        return world.Resources.Load<Texture>(key);
    }

    /// <summary>The art as a sprite, sliced with a border of <paramref name="border"/> texture pixels on every side.</summary>
    public static Sprite? LoadSprite(World world, string path, float border = 0f)
    {
        var texture = LoadTexture(world, path);
        return texture is null ? null : Sprite.Create(texture, border: new Vector4(border));
    }
}
