using System.Numerics;
using Engine.Text;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// A UI text element: a string laid out in its rectangle (size, alignment, wrapping, line spacing, rich-text
/// bold, colour and size tags, best fit), drawn as one quad per visible character. Each character's alpha and
/// scale can be set on its own (per-character tweens), and mesh modifiers see the quads.
/// </summary>
public class Text : Graphic, ITweenableCharacters, Rendering.IDrawnText
{
    // The characters live in an owned buffer so per-frame readouts can be written without a new string;
    // the string form is made only when someone asks for it.
    private char[] _chars = [];
    private int _length;
    private string? _string = "";
    private int _version;

    public int FontSize = 28;
    public TextAlignment Alignment = TextAlignment.MiddleCenter;
    public bool RichText = true;
    public bool BestFit;
    public int BestFitMinSize = 10;
    public int BestFitMaxSize = 40;
    public float LineSpacing = 1f;
    public bool Wrap = true;
    public FontStack? Font;

    [NonSerialized]
    private readonly TextLayoutResult _layout = new();

    [NonSerialized]
    private int _laidOutVersion = -1;

    [NonSerialized]
    private TextSettings _laidOutSettings;

    [NonSerialized]
    private float[] _charAlpha = [];

    [NonSerialized]
    private float[] _charScale = [];

    public Text()
    {
        RaycastTarget = false;
    }

    public string Content
    {
        get => _string ??= new string(_chars, 0, _length);
        set
        {
            var v = value ?? "";
            if (Store(v))
            {
                _string = v;
            }
        }
    }

    string Rendering.IDrawnText.DrawnText => Content;

    /// <summary>Sets the text from characters without making a string: for readouts that change every frame.</summary>
    public void SetContent(ReadOnlySpan<char> value)
    {
        if (Store(value))
        {
            _string = null;
        }
    }

    private bool Store(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(_chars.AsSpan(0, _length)))
        {
            return false;
        }

        if (_chars.Length < value.Length)
        {
            _chars = new char[Math.Max(value.Length, _chars.Length * 2)];
        }

        value.CopyTo(_chars);
        _length = value.Length;
        _version++;
        SetDirty();
        return true;
    }

    /// <summary>The current layout (laid out now if the text or a setting changed); null without a font.</summary>
    public TextLayoutResult? Layout => EnsureLayout() ? _layout : null;

    public int CharacterCount => Layout?.QuadCount ?? 0;

    public float GetCharacterAlpha(int index) => index < _charAlpha.Length ? _charAlpha[index] : 1f;

    public void SetCharacterAlpha(int index, float alpha)
    {
        EnsureCharacterArrays();
        if (index >= 0 && index < _charAlpha.Length)
        {
            _charAlpha[index] = alpha;
        }
    }

    public float GetCharacterScale(int index) => index < _charScale.Length ? _charScale[index] : 1f;

    public void SetCharacterScale(int index, float scale)
    {
        EnsureCharacterArrays();
        if (index >= 0 && index < _charScale.Length)
        {
            _charScale[index] = scale;
        }
    }

    /// <summary>Sets every character back to full alpha and scale.</summary>
    public void ResetCharacters()
    {
        Array.Fill(_charAlpha, 1f);
        Array.Fill(_charScale, 1f);
    }

    protected internal override void PopulateMesh(UIMesh mesh)
    {
        if (_length == 0 || !EnsureLayout())
        {
            return;
        }

        var origin = RectTransform.Rect.Min;
        var quads = _layout.Quads;
        for (var i = 0; i < quads.Length; i++)
        {
            var q = quads[i];
            var scale = GetCharacterScale(i);
            if (scale != 1f)
            {
                q.ScaleAboutCenter(scale);
            }

            var color = q.Color * Color;
            color = color.WithAlpha(color.A * GetCharacterAlpha(i));
            mesh.AddQuad(
                new Rendering.DrawVertex(q.BottomLeft + origin, q.UvMin, color),
                new Rendering.DrawVertex(q.TopLeft + origin, new Vector2(q.UvMin.X, q.UvMax.Y), color),
                new Rendering.DrawVertex(q.TopRight + origin, q.UvMax, color),
                new Rendering.DrawVertex(q.BottomRight + origin, new Vector2(q.UvMax.X, q.UvMin.Y), color),
                q.Texture);
        }
    }

    private bool EnsureLayout()
    {
        var font = Font ?? World.Drawing.Text.DefaultFont;
        if (font is null)
        {
            return false;
        }

        var settings = new TextSettings
        {
            Font = font,
            FontSize = FontSize,
            Alignment = Alignment,
            BoxSize = RectTransform.Size,
            Wrap = Wrap,
            LineSpacing = LineSpacing,
            RichText = RichText,
            BestFit = BestFit,
            MinSize = BestFitMinSize,
            MaxSize = BestFitMaxSize,
            Color = Color.White,
        };
        if (_laidOutVersion == _version && _laidOutSettings == settings)
        {
            return true;
        }

        World.Drawing.Text.Layout.Layout(_chars.AsSpan(0, _length), settings, _layout);
        _laidOutVersion = _version;
        _laidOutSettings = settings;
        EnsureCharacterArrays();
        return true;
    }

    private void EnsureCharacterArrays()
    {
        var n = _layout.QuadCount;
        if (_charAlpha.Length != n)
        {
            var old = _charAlpha.Length;
            Array.Resize(ref _charAlpha, n);
            Array.Resize(ref _charScale, n);
            for (var i = old; i < n; i++)
            {
                _charAlpha[i] = 1f;
                _charScale[i] = 1f;
            }
        }
    }
}
