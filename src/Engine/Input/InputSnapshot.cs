using System.Numerics;

namespace Engine;

/// <summary>What the input devices report for one frame; a backend fills it when polled.</summary>
public sealed class InputSnapshot
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] PointerButtons = new bool[(int)PointerButton.Count];
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];

    /// <summary>Pointer position in design pixels, origin bottom-left (as UI coordinates).</summary>
    public Vector2 PointerPosition;

    public bool PointerPresent = true;
    /// <summary>Wheel notches turned this frame (fractions from smooth wheels and touchpads), positive away from the user.</summary>
    public float ScrollDelta;
    public Vector2 LeftStick;
    public bool GamepadConnected;

    // Characters typed this frame (an input method's committed text too); not held from frame to frame.
    private char[] _text = new char[64];

    public int TextLength { get; private set; }

    public ReadOnlySpan<char> Text => _text.AsSpan(0, TextLength);

    public void AppendText(ReadOnlySpan<char> text)
    {
        if (TextLength + text.Length > _text.Length)
        {
            Array.Resize(ref _text, Math.Max(_text.Length * 2, TextLength + text.Length));
        }

        text.CopyTo(_text.AsSpan(TextLength));
        TextLength += text.Length;
    }

    public void ClearText() => TextLength = 0;

    public void CopyTo(InputSnapshot other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(PointerButtons, other.PointerButtons, PointerButtons.Length);
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
        other.PointerPosition = PointerPosition;
        other.PointerPresent = PointerPresent;
        other.ScrollDelta = ScrollDelta;
        other.LeftStick = LeftStick;
        other.GamepadConnected = GamepadConnected;
    }
}
