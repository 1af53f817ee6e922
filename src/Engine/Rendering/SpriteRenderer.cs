using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's transform: tinted, optionally flipped about the pivot, simple, 9-sliced or
/// tiled over <see cref="Size"/> (world units; zero means the sprite's natural size).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// A multiplier on the colour's alpha, kept apart from <see cref="Color"/> so that a passing effect (a blink)
    /// and a lasting tint do not overwrite each other.
    /// </summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>The colour drawn: <see cref="Color"/> with its alpha times <see cref="Opacity"/>.</summary>
    public Color DrawnColor => Opacity >= 1f ? Color : Color with { A = Color.A * Math.Clamp(Opacity, 0f, 1f) };

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Size in world units for sliced and tiled drawing; zero uses the sprite's own size.</summary>
    public Vector2 Size { get; set; }

    public BlendMode Blend { get; set; }

    /// <summary>The size the sprite is drawn at, before the transform's scale.</summary>
    public Vector2 DrawSize => DrawMode == SpriteDrawMode.Simple || Size == Vector2.Zero ? Sprite?.Size ?? Vector2.Zero : Size;

    protected internal override void Collect(DrawListBuilder builder)
    {
        var sprite = Sprite;
        var color = DrawnColor;
        if (sprite is null || color.A <= 0f)
        {
            return;
        }

        var matrix = Transform.LocalToWorldMatrix;
        var header = new DrawItem
        {
            Source = this,
            Texture = sprite.Texture,
            Blend = Blend,
            Key = SortKey(matrix.Translation.Z),
            Color = color,
        };

        var size = DrawSize;
        var ppu = sprite.PixelsPerUnit;
        var origin = -sprite.Pivot * size;
        var geometry = new SpriteGeometry(builder, matrix, origin, size, FlipX, FlipY, color);
        switch (DrawMode)
        {
            case SpriteDrawMode.Sliced when sprite.HasBorder:
                geometry.Sliced(builder.AddQuads(in header, 9), sprite, ppu);
                break;
            case SpriteDrawMode.Tiled:
            {
                var tile = sprite.Size;
                var cols = (int)MathF.Ceiling(size.X / tile.X - 1e-4f);
                var rows = (int)MathF.Ceiling(size.Y / tile.Y - 1e-4f);
                if (cols <= 0 || rows <= 0)
                {
                    return;
                }

                geometry.Tiled(builder.AddQuads(in header, cols * rows), sprite, cols, rows);
                break;
            }

            default:
                geometry.Simple(builder.AddQuads(in header, 1), sprite);
                break;
        }

        builder.Seal(geometry.Written);
    }
}
