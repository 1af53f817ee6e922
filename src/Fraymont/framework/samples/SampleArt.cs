using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Rendering;

namespace Quorin.Samples;

/// <summary>
/// Frames of the game's UI sprite sheets for the demonstration scenes, read from the content folder (PNG plus
/// its JSON sheet). A sheet that is missing or malformed gives null and the scenes fall back to flat colours.
/// </summary>
public static class SampleArt
{
    public static Sprite? Panel(World world) => Frame(world, "UI/Panel", "Panel");

    public static Sprite? AlertFrame(World world) => Frame(world, "UI/AlertFrame", "AlertFrame");

    public static Sprite? Frame(World world, string sheet, string frame)
    {
        var key = $"SampleArt/{sheet}/{frame}";
        if (!world.Resources.Contains(key))
        {
            // A missing sheet answers null, which the registry caches like any other answer: it is read once.
            world.Resources.Register<Sprite>(key, () => Read(world, sheet, frame)!);
        }

        return world.Resources.Load<Sprite>(key);
    }

    private static Sprite? Read(World world, string sheet, string frame)
    {
        var json = Path.Combine(Fraymont.FraymontGame.ContentFolder, "Sprites", sheet + ".json");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(json));
            var root = doc.RootElement;
            var png = Path.Combine(Path.GetDirectoryName(json)!, root.GetProperty("texture").GetString()!);
            var texture = Texture.Decode(File.ReadAllBytes(png), Path.GetFileNameWithoutExtension(png));
            var ppu = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 100f;
            foreach (var f in root.GetProperty("frames").EnumerateArray())
            {
                if (f.GetProperty("name").GetString() != frame)
                {
                    continue;
                }

                var rect = new Rect(f.GetProperty("x").GetSingle(), f.GetProperty("y").GetSingle(), f.GetProperty("w").GetSingle(), f.GetProperty("h").GetSingle());
                var pivot = new Vector2(f.GetProperty("pivotX").GetSingle(), f.GetProperty("pivotY").GetSingle());
                var border = Vector4.Zero;
                if (f.TryGetProperty("border", out var b))
                {
                    border = new Vector4(b.GetProperty("left").GetSingle(), b.GetProperty("bottom").GetSingle(), b.GetProperty("right").GetSingle(), b.GetProperty("top").GetSingle());
                }

                return new Sprite(texture, rect, pivot, ppu, border);
            }

            world.Log.Warning($"Sprite sheet '{sheet}' has no frame '{frame}'.");
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException or InvalidDataException)
        {
            world.Log.Warning($"Sprite sheet '{sheet}' could not be read: {e.Message}");
        }

        return null;
    }
}
