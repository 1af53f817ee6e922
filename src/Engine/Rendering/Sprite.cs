using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A region of a texture drawn as a quad: the rectangle in texture pixels (origin top-left, as the pixels are
/// stored), the pivot in normalised sprite space (0,0 bottom-left, 1,1 top-right), the pixels per world unit and
/// an optional 9-slice border in pixels (left, bottom, right, top) for sliced drawing.
/// </summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        var r = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        if (r.Width <= 0 || r.Height <= 0 || r.X < 0 || r.Y < 0 || r.XMax > texture.Width || r.YMax > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite rectangle {r} lies outside the {texture.Width}x{texture.Height} texture.");
        }

        if (pixelsPerUnit <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        }

        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > r.Width || border.Y + border.W > r.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(border), "The 9-slice border does not fit inside the sprite.");
        }

        Rect = r;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = texture.Name;
    }

    public Texture Texture { get; }

    /// <summary>The region in texture pixels, origin top-left.</summary>
    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>9-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The sprite's natural size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Texture coordinate of a point given in sprite pixels (origin bottom-left of the sprite).</summary>
    internal Vector2 UvAt(float px, float py) =>
        new((Rect.X + px) / Texture.Width, (Rect.YMax - py) / Texture.Height);

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite Create(Texture texture, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default) =>
        new(texture, null, pivot, pixelsPerUnit, border);
}
