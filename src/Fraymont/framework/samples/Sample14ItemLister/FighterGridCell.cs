/*
 * Draws one recycled cell by picking a portrait for its number and formatting the number into a
 * reused buffer.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Quorin.UI;

namespace Quorin.Samples;

/// <summary>A grid cell showing fighter number n with its portrait; drawing makes no strings, so scrolling allocates nothing.</summary>
public sealed class FighterGridCell : ItemListerCell<int>
{
    internal Image? _portrait;
    internal Text? _number;

    /// <summary>
    /// Room for "No." plus any int, at most 11 characters with a sign.
    /// </summary>
    [NonSerialized]
    private readonly char[] _buffer = new char[16];

    [NonSerialized]
    private Engine.Rendering.Sprite?[]? _sprites;

    protected override IEnumerator? DrawData(int data)
    {
        _sprites ??= Array.ConvertAll(SampleCards.Portraits, p => UIArt.Frame(World, p));
        if (_portrait is not null)
        {
            // There are more numbers than portraits, so the pictures repeat in a cycle.
            _portrait.Sprite = _sprites[MathEx.UnsignedMod(data, _sprites.Length)];
        }

        if (_number is not null)
        {
            // Shown from 1: data 0 becomes "No.00001".
            _buffer[0] = 'N';
            _buffer[1] = 'o';
            _buffer[2] = '.';
            (data + 1).TryFormat(_buffer.AsSpan(3), out var written, "D5", System.Globalization.CultureInfo.InvariantCulture);
            _number.SetContent(_buffer.AsSpan(0, 3 + written));
        }

        return null;
    }
}
