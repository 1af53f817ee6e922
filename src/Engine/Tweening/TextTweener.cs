namespace Engine.Tweening;

/// <summary>
/// A type-writer: shows more of the end text as time goes on, one visible character at a time (linear unless
/// eased otherwise). The text it starts from is replaced, unless the tween is relative: then the end text is
/// typed after it. A new string is made only when another character appears.
/// </summary>
internal sealed class TextTweener : Tweener<string>
{
    private readonly bool _richText;
    private RichTextReveal? _reveal;
    private int _firstVisible;
    private int _shownCount = -1;
    private string _shown = string.Empty;

    public TextTweener(TweenManager manager, Func<string> getter, Action<string> setter, string endText, float duration, bool richText)
        : base(manager, getter, setter, endText ?? throw new ArgumentNullException(nameof(endText)), duration, TextTweenOps.Instance)
    {
        _richText = richText;
        EaseType = Ease.Linear;
    }

    private protected override void OnStartup()
    {
        StartValue ??= string.Empty;
        _reveal = new RichTextReveal(EndValue, _richText);
        _firstVisible = IsRelative ? _reveal.VisibleWithin(StartValue.Length) : 0;
        _shownCount = -1;
    }

    private protected override string Evaluate(float eased)
    {
        var reveal = _reveal!;
        var count = eased >= 1f
            ? reveal.Count
            : Math.Clamp(_firstVisible + (int)MathF.Floor((reveal.Count - _firstVisible) * eased), 0, reveal.Count);
        if (count != _shownCount)
        {
            _shownCount = count;
            _shown = reveal.Build(count);
        }

        return _shown;
    }
}
