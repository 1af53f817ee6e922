/*
 * Writes its number into the label, if one is set, in culture-independent form, and returns null
 * because drawing is finished at once.
 */
using System.Collections;
using System.Globalization;
using Engine.UI;

namespace Quorin.UI;

/// <summary>One number of a drum roll.</summary>
public class DrumRollNumberCell : ItemListerCell<int>
{
    internal Text? _text;

    public Text? text
    {
        get => _text;
        set => _text = value;
    }

    protected override IEnumerator? DrawData(int data)
    {
        if (_text is not null)
        {
            _text.Content = data.ToString(CultureInfo.InvariantCulture);
        }

        return null;
    }
}
