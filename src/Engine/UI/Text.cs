using System.Numerics;
using Engine.Text;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// A UI text element: a string laid out in its rectangle (size, alignment, wrapping, line spacing, rich-text
/// bold, colour and size tags, best fit), drawn as one quad per visible character. Each character's alpha and
/// scale can be set on its own (per-character tweens), and mesh modifiers see the quads.
/// </summary>
public class Text : Graphic, ITweenableCharacters
{
    private string _text = "";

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
    private string? _laidOutText;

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
        get => _text;
        set
        {
            var v = value ?? "";
            if (v == _text)
            {
                return;
            }

            _text = v;
            SetDirty();
        }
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
        if (_text.Length == 0 || !EnsureLayout())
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
        if (ReferenceEquals(_laidOutText, _text) && _laidOutSettings == settings)
        {
            return true;
        }

        World.Drawing.Text.Layout.Layout(_text, settings, _layout);
        _laidOutText = _text;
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
