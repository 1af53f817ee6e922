/*
 * Checks that a text component gives the same result whether its characters come as a string or as
 * a span, and that rewriting equal characters keeps the existing string. Each test writes to one
 * label on a canvas and reads back its content, count or layout.
 */
using Engine.Tests.Rendering;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextContentTests : IDisposable
{
    private readonly TestWorld _t = new();
    /// <summary>
    /// The full name is needed because inside the Engine namespaces a plain Text would find the
    /// Engine.Text namespace first.
    /// </summary>
    private readonly Engine.UI.Text _text;

    public TextContentTests()
    {
        _t.World.Drawing.Text.DefaultFont = TextFonts.Stack();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Label", canvas.Transform);
        o.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(400f, 60f);
        _text = o.AddComponent<Engine.UI.Text>();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Characters_set_from_a_span_read_back_and_lay_out_like_the_same_string()
    {
        _text.Content = "12:34";
        Assert.Equal(5, _text.CharacterCount);

        _text.SetContent("00:01.50".AsSpan());
        Assert.Equal("00:01.50", _text.Content);
        Assert.Equal(8, _text.CharacterCount);

        // A shorter text written over a longer one must not keep the old tail.
        _text.SetContent("7".AsSpan());
        Assert.Equal("7", _text.Content);
        Assert.Equal(1, _text.CharacterCount);

        _text.Content = "";
        Assert.Equal(0, _text.CharacterCount);
        Assert.Equal("", _text.Content);
    }

    [Fact]
    public void Writing_the_same_characters_again_changes_nothing()
    {
        _text.SetContent("00:12.34".AsSpan());
        var content = _text.Content;
        var quad = _text.Layout!.Quads[0];

        // The characters are copied to other memory, so the component can only recognise them by
        // comparing them, not by where they are stored.
        Span<char> buffer = stackalloc char[8];
        "00:12.34".AsSpan().CopyTo(buffer);
        _text.SetContent(buffer);

        // Unchanged characters keep the string already made and the layout already done.
        Assert.Same(content, _text.Content);
        Assert.Equal(quad, _text.Layout!.Quads[0]);

        // Same length with only the last character changed, so the comparison must reach the end
        // and not stop at the count.
        buffer[^1] = '5';
        _text.SetContent(buffer);
        Assert.Equal("00:12.35", _text.Content);
    }
}
