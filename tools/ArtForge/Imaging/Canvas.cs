/*
 * Holds one row-major pixel array, top row first, that the other drawing code reads and writes
 * through bounds-checked calls. Writes come in two kinds: Set, Put and Fill replace pixels, while
 * the shape methods and Draw go through Blend and composite. Coordinates outside the canvas are
 * ignored on writing and read as transparent, so callers may draw over the edges. Crop, Upscale
 * and Downscale return new canvases and leave this one unchanged, whereas Outline and MirrorX edit
 * in place.
 */
using System.Numerics;

namespace ArtForge.Imaging;

/// <summary>An RGBA pixel buffer with the handful of raster operations the art needs.</summary>
public sealed class Canvas
{
    private readonly Rgba[] _pixels;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Canvas size {width}x{height} must be positive.");
        }

        Width = width;
        Height = height;
        // A new array holds default Rgba values, whose alpha is 0 and not the constructor's 255,
        // so a fresh canvas is fully transparent.
        _pixels = new Rgba[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// A view of the live buffer and not a copy, so later drawing shows through it.
    /// </summary>
    public ReadOnlySpan<Rgba> Pixels => _pixels;

    /// <summary>
    /// The cast turns a negative number into a huge one (-1 becomes 4294967295), so one comparison
    /// checks both ends of the range.
    /// </summary>
    public bool Contains(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public Rgba Get(int x, int y) => Contains(x, y) ? _pixels[(y * Width) + x] : Rgba.Transparent;

    public void Set(int x, int y, Rgba c)
    {
        if (Contains(x, y))
        {
            _pixels[(y * Width) + x] = c;
        }
    }

    /// <summary>Source-over compositing of one pixel.</summary>
    public void Blend(int x, int y, Rgba c)
    {
        if (!Contains(x, y) || c.A == 0)
        {
            return;
        }

        if (c.A == 255)
        {
            _pixels[(y * Width) + x] = c;
            return;
        }

        var d = _pixels[(y * Width) + x];
        var sa = c.A / 255f;
        var da = d.A / 255f;
        // Never zero, as sa is above 0 here, so the division in Ch is valid. For example, red 200
        // with alpha 51 over opaque red 100 gives 200 × 0.2 + 100 × 0.8 = 120 with alpha 255.
        var oa = sa + (da * (1 - sa));
        byte Ch(byte s, byte dst) => (byte)MathF.Round(((s * sa) + (dst * da * (1 - sa))) / oa);
        _pixels[(y * Width) + x] = new Rgba(Ch(c.R, d.R), Ch(c.G, d.G), Ch(c.B, d.B), (byte)MathF.Round(oa * 255));
    }

    public void Fill(Rgba c) => Array.Fill(_pixels, c);

    public void FillRect(int x, int y, int w, int h, Rgba c)
    {
        // Clipping the bounds first keeps large off-canvas rectangles cheap; a zero or negative
        // size runs no iterations.
        for (var j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
        {
            for (var i = Math.Max(0, x); i < Math.Min(Width, x + w); i++)
            {
                Blend(i, j, c);
            }
        }
    }

    public void StrokeRect(int x, int y, int w, int h, Rgba c)
    {
        FillRect(x, y, w, 1, c);
        FillRect(x, y + h - 1, w, 1, c);
        // The sides leave out the top and bottom rows, so for sizes of at least 2 by 2 a
        // translucent corner is blended only once.
        FillRect(x, y + 1, 1, h - 2, c);
        FillRect(x + w - 1, y + 1, 1, h - 2, c);
    }

    public void FillEllipse(float cx, float cy, float rx, float ry, Rgba c)
    {
        for (var y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
        {
            for (var x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
            {
                var dx = (x + 0.5f - cx) / rx;
                var dy = (y + 0.5f - cy) / ry;
                // Tests the pixel's centre. A zero radius makes the quotient infinite or NaN, the
                // comparison fails and nothing is drawn.
                if ((dx * dx) + (dy * dy) <= 1f)
                {
                    Blend(x, y, c);
                }
            }
        }
    }

    public void FillCircle(float cx, float cy, float r, Rgba c) => FillEllipse(cx, cy, r, r, c);

    /// <summary>Even-odd scanline fill sampled at pixel centres.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Rgba c)
    {
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        foreach (var p in points)
        {
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }

        // Each edge crosses a scanline at most once, so one slot per point is enough. The space
        // comes from the stack, so point lists should stay short.
        Span<float> xs = stackalloc float[points.Length];
        for (var y = Math.Max(0, (int)MathF.Floor(minY)); y <= Math.Min(Height - 1, (int)MathF.Ceiling(maxY)); y++)
        {
            var sy = y + 0.5f;
            var n = 0;
            for (var i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                // Counting only one end of each edge makes a vertex exactly on the scanline count
                // once, which keeps the crossings paired. Horizontal edges never pass, so the
                // division below cannot be by zero.
                if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy))
                {
                    xs[n++] = a.X + ((sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                }
            }

            xs[..n].Sort();
            for (var k = 0; k + 1 < n; k += 2)
            {
                // Picks the pixels whose centres lie between the two crossings: 1.25 and 5 give
                // pixels 1 to 4, with centres 1.5 to 4.5.
                for (var x = (int)MathF.Ceiling(xs[k] - 0.5f); x <= (int)MathF.Floor(xs[k + 1] - 0.5f); x++)
                {
                    Blend(x, y, c);
                }
            }
        }
    }

    public void Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        // Bresenham's algorithm with dy kept negative, so that a single error term serves all
        // directions. Both end points are drawn: (0, 0) to (3, 1) gives (0,0), (1,0), (2,1),
        // (3,1).
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        while (true)
        {
            Blend(x0, y0, c);
            if (x0 == x1 && y0 == y1)
            {
                return;
            }

            // Taken once before both tests, since a diagonal step changes err in the first and the
            // second must still see the old value.
            var e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x0 += sx;
            }

            if (e2 <= dx)
            {
                err += dx;
                y0 += sy;
            }
        }
    }

    public void Draw(Canvas src, int x, int y)
    {
        for (var j = 0; j < src.Height; j++)
        {
            for (var i = 0; i < src.Width; i++)
            {
                Blend(x + i, y + j, src._pixels[(j * src.Width) + i]);
            }
        }
    }

    /// <summary>Copies without blending, so transparent source pixels stay transparent.</summary>
    public void Put(Canvas src, int x, int y)
    {
        for (var j = 0; j < src.Height; j++)
        {
            for (var i = 0; i < src.Width; i++)
            {
                Set(x + i, y + j, src._pixels[(j * src.Width) + i]);
            }
        }
    }

    /// <summary>
    /// The area may extend past the canvas; those pixels come out transparent through Get. A width
    /// or height of zero or less throws in the constructor.
    /// </summary>
    public Canvas Crop(int x, int y, int w, int h)
    {
        var c = new Canvas(w, h);
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                c._pixels[(j * w) + i] = Get(x + i, y + j);
            }
        }

        return c;
    }

    /// <summary>Nearest-neighbour enlargement by a whole factor, so pixels stay square and crisp.</summary>
    public Canvas Upscale(int factor)
    {
        if (factor < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(factor), "Scale factor must be at least 1.");
        }

        var c = new Canvas(Width * factor, Height * factor);
        for (var y = 0; y < c.Height; y++)
        {
            // Integer division repeats source rows: with factor 4, output rows 4 to 7 all read row
            // 1.
            var row = (y / factor) * Width;
            for (var x = 0; x < c.Width; x++)
            {
                c._pixels[(y * c.Width) + x] = _pixels[row + (x / factor)];
            }
        }

        return c;
    }

    /// <summary>Area-sampled reduction, used only for the review contact sheet.</summary>
    public Canvas Downscale(int w, int h)
    {
        var c = new Canvas(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Neighbouring boxes meet without gaps: 10 pixels reduced to 4 give 0-2, 2-5, 5-7
                // and 7-10, end excluded. The Max keeps at least one source pixel in a box when
                // the target is larger than the source.
                int x0 = x * Width / w, x1 = Math.Max(x0 + 1, (x + 1) * Width / w);
                int y0 = y * Height / h, y1 = Math.Max(y0 + 1, (y + 1) * Height / h);
                float r = 0, g = 0, b = 0, a = 0;
                for (var j = y0; j < y1; j++)
                {
                    for (var i = x0; i < x1; i++)
                    {
                        var p = _pixels[(j * Width) + i];
                        var pa = p.A / 255f;
                        // Weighting by alpha stops transparent pixels from darkening the colour.
                        // One opaque red pixel among three transparent ones gives full red with
                        // alpha 64.
                        r += p.R * pa;
                        g += p.G * pa;
                        b += p.B * pa;
                        a += pa;
                    }
                }

                var n = (x1 - x0) * (y1 - y0);
                c._pixels[(y * w) + x] = a <= 0
                    ? Rgba.Transparent
                    : new Rgba((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)MathF.Round(a / n * 255));
            }
        }

        return c;
    }

    /// <summary>Rings every opaque shape with a one-pixel line (4-neighbourhood) of the given colour.</summary>
    public void Outline(Rgba c, bool diagonal = false)
    {
        // Positions are collected first and painted afterwards; painting at once would make new
        // line pixels count as opaque and spread the line.
        var add = new List<int>();
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (_pixels[(y * Width) + x].A != 0)
                {
                    continue;
                }

                var hit = Opaque(x - 1, y) || Opaque(x + 1, y) || Opaque(x, y - 1) || Opaque(x, y + 1)
                    || (diagonal && (Opaque(x - 1, y - 1) || Opaque(x + 1, y - 1) || Opaque(x - 1, y + 1) || Opaque(x + 1, y + 1)));
                if (hit)
                {
                    add.Add((y * Width) + x);
                }
            }
        }

        foreach (var i in add)
        {
            _pixels[i] = c;
        }
    }

    public void MirrorX()
    {
        for (var y = 0; y < Height; y++)
        {
            Array.Reverse(_pixels, y * Width, Width);
        }
    }

    /// <summary>
    /// Alpha above 0 is enough, so faint pixels are outlined too. Outside the canvas counts as
    /// empty.
    /// </summary>
    private bool Opaque(int x, int y) => Contains(x, y) && _pixels[(y * Width) + x].A > 0;
}
