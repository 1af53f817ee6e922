namespace Engine.Tweening;

/// <summary>
/// A text split into visible characters for a type-writer. Markup tags (<c>&lt;b&gt;</c>, <c>&lt;color=#f00&gt;</c>,
/// <c>&lt;/size&gt;</c>…) are never cut: the text shown for n characters is the text up to the n-th visible
/// character followed by every tag after it, so open tags are always closed.
/// </summary>
internal sealed class RichTextReveal
{
    private readonly string _text;
    private readonly int[] _cut;
    private readonly int[] _tagStart;
    private readonly int[] _tagLength;
    private readonly int[] _firstTagAfterCut;
    private readonly int[] _tailTagChars;

    public RichTextReveal(string text, bool richText)
    {
        _text = text;
        var cuts = new List<int> { 0 };
        var tagStarts = new List<int>();
        var tagLengths = new List<int>();
        var i = 0;
        while (i < text.Length)
        {
            if (richText && TryReadTag(text, i, out var length))
            {
                tagStarts.Add(i);
                tagLengths.Add(length);
                i += length;
                continue;
            }

            i += char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            cuts.Add(i);
        }

        _cut = cuts.ToArray();
        _tagStart = tagStarts.ToArray();
        _tagLength = tagLengths.ToArray();
        _firstTagAfterCut = new int[_cut.Length];
        _tailTagChars = new int[_cut.Length];
        var tag = _tagStart.Length;
        var tail = 0;
        for (var n = _cut.Length - 1; n >= 0; n--)
        {
            while (tag > 0 && _tagStart[tag - 1] >= _cut[n])
            {
                tag--;
                tail += _tagLength[tag];
            }

            _firstTagAfterCut[n] = tag;
            _tailTagChars[n] = tail;
        }
    }

    /// <summary>Visible characters (a surrogate pair counts once; tags count none).</summary>
    public int Count => _cut.Length - 1;

    /// <summary>Visible characters among the first <paramref name="prefixLength"/> chars of the text.</summary>
    public int VisibleWithin(int prefixLength)
    {
        var n = 0;
        while (n < Count && _cut[n + 1] <= prefixLength)
        {
            n++;
        }

        return n;
    }

    /// <summary>The text with its first <paramref name="visible"/> characters shown.</summary>
    public string Build(int visible)
    {
        if (visible >= Count)
        {
            return _text;
        }

        visible = Math.Max(visible, 0);
        var length = _cut[visible] + _tailTagChars[visible];
        if (length == 0)
        {
            return string.Empty;
        }

        return string.Create(length, (this, visible), static (span, state) =>
        {
            var (self, n) = state;
            var prefix = self._cut[n];
            self._text.AsSpan(0, prefix).CopyTo(span);
            var at = prefix;
            for (var t = self._firstTagAfterCut[n]; t < self._tagStart.Length; t++)
            {
                self._text.AsSpan(self._tagStart[t], self._tagLength[t]).CopyTo(span[at..]);
                at += self._tagLength[t];
            }
        });
    }

    private static bool TryReadTag(string text, int at, out int length)
    {
        length = 0;
        if (text[at] != '<' || at + 2 >= text.Length)
        {
            return false;
        }

        var first = text[at + 1];
        if (!char.IsAsciiLetter(first) && first != '/' && first != '#')
        {
            return false;
        }

        for (var i = at + 2; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '>')
            {
                length = i - at + 1;
                return true;
            }

            if (c == '<' || c == '\n')
            {
                return false;
            }
        }

        return false;
    }
}
