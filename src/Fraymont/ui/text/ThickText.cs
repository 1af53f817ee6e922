/*
 * Splits tagged input into plain text for display and a list of character ranges for the Thick
 * component. Setting text stores the tagged string and calls Parse, which fills the ranges, hands
 * them to Thick and then sets Content. OnEnable parses the stored string again, so the ranges are
 * passed on each time the element is enabled.
 */
using System.Numerics;
using Engine.UI;

namespace Quorin.UI;

/// <summary>A text element that turns "&lt;b&gt;…&lt;/b&gt;" into faux bold through the <see cref="Thick"/> beside it, showing the text without the tags.</summary>
public class ThickText : Text
{
    public const string TAG_START_BOLD = "<b>";
    public const string TAG_END_BOLD = "</b>";

    [NonSerialized]
    private string _storedText = "";

    [NonSerialized]
    private string _withoutBoldTagText = "";

    [NonSerialized]
    private readonly List<int> _startBoldTagIndexList = new();

    [NonSerialized]
    private readonly List<int> _endBoldTagIndexList = new();

    [NonSerialized]
    private readonly List<Vector2> _boldRangeList = new();

    [NonSerialized]
    private Thick? _thick;

    /// <summary>The ranges of displayed characters made bold.</summary>
    public IReadOnlyList<Vector2> boldRanges => _boldRangeList;

    /// <summary>Reads the text without bold tags; writing parses the tags.</summary>
    public string text
    {
        get => _withoutBoldTagText;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                _startBoldTagIndexList.Clear();
                _endBoldTagIndexList.Clear();
                _withoutBoldTagText = "";
                if (_storedText.Length != 0)
                {
                    _storedText = "";
                    Content = "";
                }

                return;
            }

            if (value == _storedText)
            {
                return;
            }

            _storedText = value;
            Parse();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_storedText.Length > 0)
        {
            Parse();
        }
    }

    private void Parse()
    {
        var s = _storedText;
        _boldRangeList.Clear();
        var removed = 0;
        var a = s.IndexOf(TAG_START_BOLD, StringComparison.OrdinalIgnoreCase);
        while (a >= 0)
        {
            // The search starts at the opening tag, so a stray closing tag before it is skipped.
            // An opening tag with no end makes no range, yet the Replace calls below still strip
            // it.
            var e = s.IndexOf(TAG_END_BOLD, a, StringComparison.OrdinalIgnoreCase);
            if (e < 0)
            {
                break;
            }

            // Positions are moved back by the tag characters before them, 3 for this opening tag
            // and 7 for each earlier pair. In "a<b>bc</b>d" the tags sit at 1 and 6, giving the
            // range 1 to 3, end excluded, which is "bc" in "abcd".
            _boldRangeList.Add(new Vector2(a - removed, e - 3 - removed));
            removed += 7;
            a = s.IndexOf(TAG_START_BOLD, e, StringComparison.OrdinalIgnoreCase);
        }

        _withoutBoldTagText = s.Replace(TAG_START_BOLD, "", StringComparison.OrdinalIgnoreCase).Replace(TAG_END_BOLD, "", StringComparison.OrdinalIgnoreCase);
        _thick ??= GetComponent<Thick>();
        if (_thick is not null)
        {
            _thick.applyWholeText = false;
            _thick.boldRangeList = _boldRangeList.ToArray();
        }

        Content = _withoutBoldTagText;
        // Moving only the tags leaves the plain text equal while the ranges differ, so the redraw
        // is asked for explicitly.
        SetDirty();
    }
}
