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
        if (sprite is null || Color.A <= 0f)
        {
            return;
        }

        var header = new DrawItem
        {
            Source = this,
            Texture = sprite.Texture,
            Blend = Blend,
            Key = SortKey(Transform.Position.Z),
            Color = Color,
        };

        var size = DrawSize;
        var ppu = sprite.PixelsPerUnit;
        var origin = -sprite.Pivot * size;
        var matrix = Transform.LocalToWorldMatrix;
        var geometry = new SpriteGeometry(builder, matrix, origin, size, FlipX, FlipY, Color);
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
