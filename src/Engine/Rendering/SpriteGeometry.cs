using System.Numerics;

namespace Engine.Rendering;

/// <summary>Writes a sprite's quads (simple, sliced, tiled) in screen space through a world matrix and the builder's camera.</summary>
internal ref struct SpriteGeometry
{
    private readonly DrawListBuilder _builder;
    private readonly Matrix4x4 _matrix;
    private readonly Vector2 _origin;
    private readonly Vector2 _size;
    private readonly bool _flipX;
    private readonly bool _flipY;
    private readonly Color _color;
    private Span<DrawVertex> _target;
    private int _written;

    public SpriteGeometry(DrawListBuilder builder, Matrix4x4 matrix, Vector2 origin, Vector2 size, bool flipX, bool flipY, Color color)
    {
        _builder = builder;
        _matrix = matrix;
        _origin = origin;
        _size = size;
        _flipX = flipX;
        _flipY = flipY;
        _color = color;
        _target = default;
        _written = 0;
    }

    public readonly ReadOnlySpan<DrawVertex> Written => _target[.._written];

    public void Simple(Span<DrawVertex> target, Sprite sprite)
    {
        _target = target;
        Quad(0f, 0f, _size.X, _size.Y, sprite.UvAt(0, 0), sprite.UvAt(sprite.Rect.Width, sprite.Rect.Height));
    }

    public void Sliced(Span<DrawVertex> target, Sprite sprite, float ppu)
    {
        _target = target;
        var b = sprite.Border;
        // Corners keep their pixel size unless the drawn size is smaller than both borders together.
        var sx = MathF.Min(1f, _size.X / ((b.X + b.Z) / ppu));
        var sy = MathF.Min(1f, _size.Y / ((b.Y + b.W) / ppu));
        Span<float> xs = [0f, b.X / ppu * sx, _size.X - b.Z / ppu * sx, _size.X];
        Span<float> ys = [0f, b.Y / ppu * sy, _size.Y - b.W / ppu * sy, _size.Y];
        Span<float> us = [0f, b.X, sprite.Rect.Width - b.Z, sprite.Rect.Width];
        Span<float> vs = [0f, b.Y, sprite.Rect.Height - b.W, sprite.Rect.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                Quad(xs[col], ys[row], xs[col + 1], ys[row + 1], sprite.UvAt(us[col], vs[row]), sprite.UvAt(us[col + 1], vs[row + 1]));
            }
        }
    }

    public void Tiled(Span<DrawVertex> target, Sprite sprite, int cols, int rows)
    {
        _target = target;
        var tile = sprite.Size;
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                var x0 = col * tile.X;
                var y0 = row * tile.Y;
                var x1 = MathF.Min(x0 + tile.X, _size.X);
                var y1 = MathF.Min(y0 + tile.Y, _size.Y);
                // The last column and row are cut, and so is their texture window.
                var uvMax = sprite.UvAt((x1 - x0) / tile.X * sprite.Rect.Width, (y1 - y0) / tile.Y * sprite.Rect.Height);
                Quad(x0, y0, x1, y1, sprite.UvAt(0, 0), uvMax);
            }
        }
    }

    private void Quad(float x0, float y0, float x1, float y1, Vector2 uvMin, Vector2 uvMax)
    {
        // uvMin is the texture point of the local bottom-left corner, uvMax of the top-right one.
        _target[_written++] = Vertex(x0, y0, uvMin.X, uvMin.Y);
        _target[_written++] = Vertex(x0, y1, uvMin.X, uvMax.Y);
        _target[_written++] = Vertex(x1, y1, uvMax.X, uvMax.Y);
        _target[_written++] = Vertex(x1, y0, uvMax.X, uvMin.Y);
    }

    private readonly DrawVertex Vertex(float x, float y, float u, float v)
    {
        var local = new Vector2(x + _origin.X, y + _origin.Y);
        // Flipping mirrors about the pivot, which sits at the object's origin.
        if (_flipX)
        {
            local.X = -local.X;
        }

        if (_flipY)
        {
            local.Y = -local.Y;
        }

        var world = Vector3.Transform(new Vector3(local, 0f), _matrix);
        return new DrawVertex(_builder.ToScreen(world), new Vector2(u, v), _color);
    }
}
