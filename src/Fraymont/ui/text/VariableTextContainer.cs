/*
 * Sizes a container to its text. Update watches the target's content and calls SetString when it
 * differs from the last text fitted; callers may also call SetString or set width directly.
 * SetString measures the text at full size, picks a width and applies it to the container's rect.
 * InitIfNeeded comes first on these paths, because _rect and the size fitter are set up in Init.
 */
using Engine.UI;

namespace Quorin.UI;

/// <summary>
/// A container that takes, from a list of candidate widths, the smallest one its text fits in (with a margin on each
/// side); when none is wide enough it takes the last candidate and shrinks the text to fit.
/// </summary>
public class VariableTextContainer : ComponentWithInit
{
    internal Text? _targetText;
    internal float _minMargin;
    internal float[] _candidateWidths = [];
    internal ContentSizeFitter? _sizeFitter;

    [NonSerialized]
    private RectTransform? _rect;

    /// <summary>
    /// The last text fitted. A new margin or candidate list alone does not differ from it, so it
    /// takes effect only at the next fit.
    /// </summary>
    [NonSerialized]
    private string? _prevText;

    public Text? targetText
    {
        get => _targetText;
        set => _targetText = value;
    }

    public float minMargin
    {
        get => _minMargin;
        set => _minMargin = value;
    }

    public float[] candidateWidths
    {
        get => _candidateWidths;
        set => _candidateWidths = value ?? [];
    }

    /// <summary>The container's width; writing fits the current text into exactly that width.</summary>
    public float width
    {
        get => (_rect ?? GetComponent<RectTransform>())?.Size.X ?? 0f;
        set
        {
            var kept = _candidateWidths;
            // As the only candidate, this value is chosen whether the text fits or has to shrink.
            // The finally block brings the real list back even if fitting throws.
            _candidateWidths = [value];
            try
            {
                SetString(_targetText?.Content ?? "");
            }
            finally
            {
                _candidateWidths = kept;
            }
        }
    }

    protected override void Init()
    {
        _rect = GetComponent<RectTransform>();
        if (_sizeFitter is null && _targetText is not null)
        {
            _sizeFitter = _targetText.SceneObject.GetComponent<ContentSizeFitter>() ?? _targetText.SceneObject.AddComponent<ContentSizeFitter>();
            _sizeFitter.HorizontalFit = FitMode.PreferredSize;
            _sizeFitter.VerticalFit = FitMode.Unconstrained;
        }
    }

    protected override void Update()
    {
        InitIfNeeded();
        if (_targetText is not null && !string.Equals(_targetText.Content, _prevText, StringComparison.Ordinal))
        {
            SetString(_targetText.Content);
        }
    }

    /// <summary>Fits <paramref name="str"/>; returns the width chosen.</summary>
    public float SetString(string str)
    {
        InitIfNeeded();
        _prevText = str;
        if (_targetText is null || _rect is null)
        {
            return 0f;
        }

        if (_sizeFitter is not null)
        {
            // An earlier fit may have switched the fitter off and best fit on; both are reset
            // before measuring, or the width would be that of shrunken text.
            _sizeFitter.Enabled = true;
        }

        _targetText.BestFit = false;
        _targetText.Content = str;
        var need = (_targetText.Layout?.Size.X ?? 0f) + 2f * _minMargin;
        float chosen;
        if (_candidateWidths.Length == 0)
        {
            chosen = need;
        }
        else
        {
            chosen = float.NaN;
            // Sorting a copy keeps the caller's order, which the fallback depends on. With
            // candidates 300, 150, 220, a text of 180 and a margin of 10 need 200 and get 220.
            var sorted = (float[])_candidateWidths.Clone();
            Array.Sort(sorted);
            foreach (var c in sorted)
            {
                if (c >= need)
                {
                    chosen = c;
                    break;
                }
            }

            if (float.IsNaN(chosen))
            {
                // This is the last entry as listed, not the widest: a need of 320 with 300, 150,
                // 220 takes 220 and leaves 200 for the text at a margin of 10.
                chosen = _candidateWidths[^1];
                if (_sizeFitter is not null)
                {
                    // Left on, the fitter would set the text back to its preferred width and undo
                    // the narrower size given below.
                    _sizeFitter.Enabled = false;
                }

                _targetText.BestFitMinSize = 1;
                _targetText.BestFitMaxSize = _targetText.FontSize;
                _targetText.BestFit = true;
                _targetText.RectTransform.SetSizeWithCurrentAnchors(0, chosen - 2f * _minMargin);
            }
        }

        _rect.SetSizeWithCurrentAnchors(0, chosen);
        return chosen;
    }
}
