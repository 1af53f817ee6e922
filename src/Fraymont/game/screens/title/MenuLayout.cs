using System.Numerics;
using Engine.UI;
using Quorin;

namespace Fraymont.Title;

/// <summary>
/// Lays the title menu's buttons out in rows under the frame's header band: a row of one is as wide as the frame
/// allows, a row of several shares that width; the frame's height follows the number of rows, growing downwards from
/// a fixed top so the header band stays in its place.
/// </summary>
public static class MenuLayout
{
    public const float WIDTH = 820f;
    public const float ROW_WIDTH = 720f;
    public const float FIRST_ROW_HEIGHT = 96f;
    public const float ROW_HEIGHT = 84f;
    public const float ROW_GAP = 20f;
    public const float COLUMN_GAP = 40f;

    /// <summary>The frame's top edge above the screen's middle.</summary>
    public const float FRAME_TOP = 305f;

    // Under the header band (its top margin and height) and the space above the first row; below the last row.
    private const float TOP = UIArt.TITLE_BAND_TOP + UIArt.TITLE_BAND_HEIGHT + 34f;
    private const float BOTTOM = 44f;

    /// <summary>Places each row's buttons and sizes the frame; returns the frame's height.</summary>
    public static float Arrange(RectTransform frame, IReadOnlyList<IReadOnlyList<Button>> rows)
    {
        var height = TOP + BOTTOM;
        for (var r = 0; r < rows.Count; r++)
        {
            height += RowHeight(r) + (r > 0 ? ROW_GAP : 0f);
        }

        frame.SizeDelta = new Vector2(WIDTH, height);
        frame.AnchoredPosition = new Vector2(0f, FRAME_TOP - (height * 0.5f));
        var top = (height * 0.5f) - TOP;
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            var rowHeight = RowHeight(r);
            var width = (ROW_WIDTH - (COLUMN_GAP * (row.Count - 1))) / row.Count;
            for (var c = 0; c < row.Count; c++)
            {
                var rect = row[c].GetComponent<RectTransform>() ?? throw new InvalidOperationException("A menu button needs a rectangle.");
                rect.SizeDelta = new Vector2(width, rowHeight);
                rect.AnchoredPosition = new Vector2((-ROW_WIDTH * 0.5f) + (width * 0.5f) + (c * (width + COLUMN_GAP)), top - (rowHeight * 0.5f));
            }

            top -= rowHeight + ROW_GAP;
        }

        return height;
    }

    private static float RowHeight(int row) => row == 0 ? FIRST_ROW_HEIGHT : ROW_HEIGHT;
}
