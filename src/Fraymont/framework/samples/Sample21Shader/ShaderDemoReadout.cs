/*
 * Prints the shader components' current values under the portraits once per frame. LateUpdate
 * comes after the Update calls, so it reads what the animator has just written, and while that is
 * paused the numbers stand still. Write builds each line in the one buffer that the labels use in
 * turn.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using UberUnlitShader;

namespace Quorin.Samples;

/// <summary>Writes the live parameter values under each portrait, formatted into reused buffers.</summary>
public sealed class ShaderDemoReadout : Component
{
    public UberUnlitUIAlphaMask? AlphaMask;
    public UberUnlitUIColorAdjust? ColorAdjust;
    public UberUnlitUIPattern? Pattern;
    public Text? AlphaLabel;
    public Text? ColorLabel;
    public Text? PatternLabel;

    [NonSerialized]
    private readonly char[] _buffer = new char[64];

    protected override void LateUpdate()
    {
        if (AlphaMask is not null && AlphaLabel is not null)
        {
            Write(AlphaLabel, "しきい値 ", AlphaMask.alphaMaskThreshold, "F2", "");
        }

        if (ColorAdjust is not null && ColorLabel is not null)
        {
            Write(ColorLabel, "色相 +", ColorAdjust.HSVShift.X, "F2", "");
        }

        if (Pattern is not null && PatternLabel is not null)
        {
            Write(PatternLabel, "角度 ", Pattern.patternAngle, "F0", "°");
        }
    }

    /// <summary>
    /// Joins prefix, number and suffix, with n as the length so far: "角度 " fills 3 places, 45.4
    /// under F0 adds "45", and "°" makes 6. The invariant culture keeps a point as the decimal
    /// sign.
    /// </summary>
    private void Write(Text label, string prefix, float value, string format, string suffix)
    {
        var span = _buffer.AsSpan();
        prefix.AsSpan().CopyTo(span);
        var n = prefix.Length;
        value.TryFormat(span[n..], out var w, format, CultureInfo.InvariantCulture);
        n += w;
        suffix.AsSpan().CopyTo(span[n..]);
        label.SetContent(span[..(n + suffix.Length)]);
    }
}
