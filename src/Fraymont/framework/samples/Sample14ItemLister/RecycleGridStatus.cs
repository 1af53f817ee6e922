/*
 * Polls the grid after the frame's updates and rewrites a label when its value differs from the
 * one last shown.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Quorin.UI;

namespace Quorin.Samples;

/// <summary>Shows how many grid cells exist and which numbers are on screen, rewritten only when they change.</summary>
public sealed class RecycleGridStatus : Component
{
    public RecycleGridScroll? Grid;
    public Text? CellLabel;
    public Text? RangeLabel;

    [NonSerialized]
    private readonly char[] _buffer = new char[64];

    /// <summary>
    /// Starts at -1, which is no valid index, so the first real one is drawn.
    /// </summary>
    [NonSerialized]
    private int _shownFirst = -1;

    [NonSerialized]
    private int _shownCells = -1;

    private static readonly string RangePrefix = "画面の番号: No.";

    protected override void LateUpdate()
    {
        if (Grid is null)
        {
            return;
        }

        var cells = Grid.PooledItemCount;
        if (cells != _shownCells && CellLabel is not null)
        {
            _shownCells = cells;
            CellLabel.Content = Sample14ItemListerScene.CellText(cells);
        }

        var first = Grid.FirstVisibleIndex;
        // This return skips the range text alone; the cell count has been handled above.
        if (first == _shownFirst || RangeLabel is null)
        {
            return;
        }

        _shownFirst = first;
        var span = _buffer.AsSpan();
        RangePrefix.AsSpan().CopyTo(span);
        var n = RangePrefix.Length;
        (first + 1).TryFormat(span[n..], out var w, "D5", CultureInfo.InvariantCulture);
        n += w;
        span[n++] = '～';
        // Assumes nine visible cells, three lines of three: first 0 gives 00001～00009. The cap
        // stops the end at 10000 when first is 9993.
        Math.Min(first + 9, Sample14ItemListerScene.ITEM_COUNT).TryFormat(span[n..], out w, "D5", CultureInfo.InvariantCulture);
        RangeLabel.SetContent(span[..(n + w)]);
    }
}
