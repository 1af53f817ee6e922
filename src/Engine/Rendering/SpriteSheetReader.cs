/*
 * Turns a JSON file into either a sprite sheet or plain text. Import reads the text once and lets
 * LooksLikeSheet choose; only a sheet goes on to have its image loaded and to reach Parse. Parse
 * builds the frames first, since ReadAnimation looks them up by name, and can also be called
 * directly with a texture already at hand. No state is kept between calls.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Rendering;

/// <summary>
/// Reads sprite-sheet descriptions. A description that names no texture or no frames is not a sheet and is read as
/// plain text, so data assets in JSON stay text assets.
/// </summary>
public static class SpriteSheetReader
{
    /// <summary>The content importer for ".json": a sprite sheet when the file describes one, else its text.</summary>
    public static Asset Import(string file)
    {
        var json = File.ReadAllText(file);
        if (!LooksLikeSheet(json))
        {
            return new TextAsset(json);
        }

        // LooksLikeSheet has disposed its own document, so the text is parsed again; its checks
        // ensure that "texture" exists here and is a string.
        using var doc = JsonDocument.Parse(json);
        var textureName = doc.RootElement.GetProperty("texture").GetString() ?? "";
        // The name is resolved against the folder of the JSON file, not the working directory.
        var textureFile = Path.Combine(Path.GetDirectoryName(file) ?? "", textureName);
        if (!File.Exists(textureFile))
        {
            throw new InvalidDataException($"Sprite sheet '{file}' names texture '{textureName}', which is not beside it.");
        }

        var texture = Texture.Decode(File.ReadAllBytes(textureFile), Path.GetFileNameWithoutExtension(textureFile));
        return Parse(json, texture);
    }

    /// <summary>Whether a JSON text is a sheet description (an object with "texture" and "frames").</summary>
    public static bool LooksLikeSheet(string json)
    {
        // Text that isn't valid JSON ends in the catch and counts as no sheet, so Import makes a
        // text asset of it instead of failing. The object check comes first because TryGetProperty
        // throws on an array or a number.
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("texture", out var t) && t.ValueKind == JsonValueKind.String
                && doc.RootElement.TryGetProperty("frames", out var f) && f.ValueKind == JsonValueKind.Array;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Builds the sheet over <paramref name="texture"/>; a malformed description throws <see cref="InvalidDataException"/>.</summary>
    public static SpriteSheet Parse(string json, Texture texture)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var ppu = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 100f;
            var frames = new List<Sprite>();
            var byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            foreach (var f in root.GetProperty("frames").EnumerateArray())
            {
                var name = f.GetProperty("name").GetString() ?? throw new InvalidDataException("A frame has no name.");
                var rect = new Rect(f.GetProperty("x").GetSingle(), f.GetProperty("y").GetSingle(), f.GetProperty("w").GetSingle(), f.GetProperty("h").GetSingle());
                var pivot = new Vector2(Optional(f, "pivotX", 0.5f), Optional(f, "pivotY", 0.5f));
                var border = Vector4.Zero;
                // A frame's own border replaces the sheet-wide one as a whole; the two aren't
                // merged. With a root border of 8 on each side and a frame border of only "left":
                // 4, the frame gets 4, 0, 0, 0.
                if (f.TryGetProperty("border", out var b) || root.TryGetProperty("border", out b))
                {
                    // Sprites keep left, bottom, right, top.
                    border = new Vector4(Optional(b, "left", 0f), Optional(b, "bottom", 0f), Optional(b, "right", 0f), Optional(b, "top", 0f));
                }

                var sprite = new Sprite(texture, rect, pivot, ppu, border) { Name = name };
                // Names must be unique because animations find their frames by them, compared
                // ordinally, so "Run" and "run" are two frames.
                if (!byName.TryAdd(name, sprite))
                {
                    throw new InvalidDataException($"Frame '{name}' is listed twice.");
                }

                frames.Add(sprite);
            }

            var animations = new List<SpriteSheetAnimation>();
            if (root.TryGetProperty("animations", out var anims))
            {
                foreach (var a in anims.EnumerateArray())
                {
                    animations.Add(ReadAnimation(a, byName));
                }
            }

            return new SpriteSheet(texture, frames, animations) { Name = texture.Name };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or FormatException or InvalidOperationException or ArgumentOutOfRangeException)
        {
            // GetProperty throws KeyNotFoundException for a missing key, and the typed getters
            // throw InvalidOperationException for a wrong JSON kind. The InvalidDataExceptions
            // thrown above and in ReadAnimation aren't in the filter, so they pass through with
            // their own message.
            throw new InvalidDataException($"Invalid sprite sheet: {e.Message}", e);
        }
    }

    private static SpriteSheetAnimation ReadAnimation(JsonElement a, Dictionary<string, Sprite> byName)
    {
        var name = a.GetProperty("name").GetString() ?? "";
        var frames = new List<Sprite>();
        foreach (var f in a.GetProperty("frames").EnumerateArray())
        {
            var frameName = f.GetString() ?? "";
            // The animation shares the sheet's Sprite objects, and a frame may be named several
            // times to hold it longer.
            frames.Add(byName.TryGetValue(frameName, out var s)
                ? s
                : throw new InvalidDataException($"Animation '{name}' names unknown frame '{frameName}'."));
        }

        var fps = a.GetProperty("fps").GetSingle();
        // SpriteSheetAnimation divides by the rate to get its times: 12 frames at 24 fps last 0.5
        // seconds.
        if (fps <= 0f || frames.Count == 0)
        {
            throw new InvalidDataException($"Animation '{name}' needs frames and a positive fps.");
        }

        var events = new List<SpriteSheetEvent>();
        if (a.TryGetProperty("events", out var evs))
        {
            foreach (var e in evs.EnumerateArray())
            {
                var frame = e.GetProperty("frame").GetInt32();
                // The index counts within this animation's frame list, not the sheet's: with 4
                // frames, 0 to 3 pass and 4 throws.
                if (frame < 0 || frame >= frames.Count)
                {
                    throw new InvalidDataException($"Animation '{name}' has an event on frame {frame}, outside its {frames.Count} frames.");
                }

                events.Add(new SpriteSheetEvent(frame, e.GetProperty("name").GetString() ?? ""));
            }
        }

        var loop = a.TryGetProperty("loop", out var l) && l.GetBoolean();
        return new SpriteSheetAnimation(name, frames, fps, loop, events);
    }

    /// <summary>
    /// Only a missing property takes the fallback; one that is present but not a number throws,
    /// which Parse wraps.
    /// </summary>
    private static float Optional(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) ? v.GetSingle() : fallback;
}
