/*
 * Turns a string into styled characters for TextLayout. Parse walks the text once, and at each '<'
 * TryTag either consumes a whole tag, updating the bold depth or the colour and size stacks, or
 * declines, and the '<' is kept as text. Each character is stamped with the state in force at that
 * point. A new Parse overwrites the results of the last one.
 */
using System.Globalization;

namespace Engine.Text;

/// <summary>
/// Reads the rich-text tags &lt;b&gt;…&lt;/b&gt;, &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt;…&lt;/color&gt; and
/// &lt;size=N&gt;…&lt;/size&gt; (nested) out of text, keeping each character's index in the source. Anything
/// that is not a well-formed tag is text. Reuses its buffers.
/// </summary>
internal sealed class RichTextParser
{
    /// <summary>
    /// Used as a stack: the last entry is in force, and a closing tag uncovers the one before it.
    /// _sizes works the same way.
    /// </summary>
    private readonly List<Color> _colors = new();
    private readonly List<float> _sizes = new();
    private StyledChar[] _chars = new StyledChar[256];

    public int Count { get; private set; }

    public ReadOnlySpan<StyledChar> Chars => _chars.AsSpan(0, Count);

    public void Parse(ReadOnlySpan<char> text, bool rich)
    {
        Count = 0;
        _colors.Clear();
        _sizes.Clear();
        // A depth rather than a flag, so in "<b><b>x</b>y</b>" the y is still bold.
        var bold = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (rich && text[i] == '<' && TryTag(text, i, ref bold, out var end))
            {
                // The index of '>', which the loop's own increment then steps past.
                i = end;
                continue;
            }

            var cp = (int)text[i];
            var start = i;
            // A surrogate pair becomes one entry indexed at its first half; an unpaired half is
            // kept as its own code.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            if (Count == _chars.Length)
            {
                Array.Resize(ref _chars, _chars.Length * 2);
            }

            _chars[Count++] = new StyledChar
            {
                SourceIndex = start,
                Codepoint = cp,
                Bold = bold > 0,
                HasColor = _colors.Count > 0,
                Color = _colors.Count > 0 ? _colors[^1] : default,
                Size = _sizes.Count > 0 ? _sizes[^1] : 0f,
            };
        }
    }

    private bool TryTag(ReadOnlySpan<char> text, int start, ref int bold, out int end)
    {
        end = text[(start + 1)..].IndexOf('>');
        if (end < 0)
        {
            return false;
        }

        // Makes the index absolute: for "a<b>c" with start 1, the slice "b>c" gives 1, and 1 + 1 +
        // 1 = 3 is the '>'.
        end += start + 1;

        var tag = text[(start + 1)..end];
        switch (tag)
        {
            case "b":
                bold++;
                return true;
            case "/b":
                // An unmatched closing tag is still swallowed, but the depth stays at zero.
                bold = Math.Max(0, bold - 1);
                return true;
            case "/color":
                if (_colors.Count > 0)
                {
                    _colors.RemoveAt(_colors.Count - 1);
                }

                return true;
            case "/size":
                if (_sizes.Count > 0)
                {
                    _sizes.RemoveAt(_sizes.Count - 1);
                }

                return true;
        }

        if (tag.StartsWith("color=") && TryParseColor(Unquote(tag[6..]), out var color))
        {
            _colors.Add(color);
            return true;
        }

        // Zero must be refused because a Size of 0 means that no size tag applies.
        if (tag.StartsWith("size=")
            && float.TryParse(Unquote(tag[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0f)
        {
            _sizes.Add(size);
            return true;
        }

        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s) =>
        s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0] ? s[1..^1] : s;

    private static bool TryParseColor(ReadOnlySpan<char> s, out Color color)
    {
        color = default;
        if (s.Length > 0 && s[0] == '#')
        {
            s = s[1..];
        }

        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Six digits get full alpha: FF8000 becomes FF8000FF, read below as 255, 128, 0, 255.
            v = (v << 8) | 0xFF;
        }

        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
