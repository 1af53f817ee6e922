using System.Text.RegularExpressions;
using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>Makes the alpha of the rich-text colour tags in a text follow the element's own alpha.</summary>
public partial class RichTextAlphaAdapter : Component
{
    internal Text? _text;

    [NonSerialized]
    private float _seenAlpha = float.NaN;

    [NonSerialized]
    private string? _seenText;

    public Text? text
    {
        get => _text;
        set => _text = value;
    }

    [GeneratedRegex("(<color=\"?#[a-f0-9]{6})([a-f0-9]{2})?(\"?>)", RegexOptions.IgnoreCase)]
    private static partial Regex ColorTag();

    protected override void Start() => _text ??= GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (_text is null)
        {
            return;
        }

        var alpha = _text.Alpha;
        var content = _text.Content;
        if (alpha == _seenAlpha && string.Equals(content, _seenText, StringComparison.Ordinal))
        {
            return;
        }

        _seenAlpha = alpha;
        var rewritten = Apply(content, alpha);
        _text.Content = rewritten;
        _seenText = _text.Content;
    }

    /// <summary>Every colour tag gets the alpha byte of <paramref name="alpha"/> as two upper-case hex digits.</summary>
    public static string Apply(string text, float alpha)
    {
        var pair = ((int)(Math.Clamp(alpha, 0f, 1f) * 255f)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
        return ColorTag().Replace(text, m => m.Groups[1].Value + pair + m.Groups[3].Value);
    }
}
