using ArtForge.Imaging;

namespace ArtForge.Ui;

/// <summary>Draws bevelled frames with clipped corners, the shape every panel, window and button shares.</summary>
public static class FramePainter
{
    /// <param name="lightRows">How many rows from the top take the lighter fill; a third of the height unless given.</param>
    public static void Draw(Canvas c, int x, int y, int w, int h, FrameStyle s, int? lightRows = null)
    {
        var k = s.Corner;
        var light = lightRows ?? h / 3;
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                var cut = Math.Min(Math.Min(i, w - 1 - i), Math.Min(j, h - 1 - j));
                var corner = CornerDepth(i, j, w, h, k);
                if (corner < 0)
                {
                    continue;
                }

                var d = Math.Min(cut, corner);
                Rgba col;
                if (d == 0)
                {
                    col = s.Outline;
                }
                else if (d <= s.RimWidth)
                {
                    // Light falls on whichever of the top or left edges is nearest; bottom and right sit in shade.
                    var topLeft = Math.Min(i, j) <= Math.Min(w - 1 - i, h - 1 - j);
                    col = d == 1 ? (topLeft ? s.RimLight : s.RimDark) : s.Rim;
                }
                else if (d == s.RimWidth + 1)
                {
                    col = s.Outline;
                }
                else
                {
                    col = j < light ? s.FillLight : s.Fill;
                }

                c.Set(x + i, y + j, col);
            }
        }
    }

    /// <summary>Distance from the clipped corner edge, or -1 outside the shape.</summary>
    private static int CornerDepth(int i, int j, int w, int h, int k)
    {
        var di = Math.Min(i, w - 1 - i);
        var dj = Math.Min(j, h - 1 - j);
        var sum = di + dj - k;
        return sum < 0 ? -1 : sum;
    }

    /// <summary>A frame image sized for nine-slice use, with the border that keeps its corners intact.</summary>
    public static (Canvas Image, int Border) NineSlice(int size, FrameStyle s)
    {
        var c = new Canvas(size, size);
        var border = s.RimWidth + s.Corner + 3;

        // The lighter head stays inside the top border: in the stretched middle it would become a band.
        Draw(c, 0, 0, size, size, s, Math.Min(size / 3, border));
        return (c, border);
    }
}
