/*
 * Keeps two snapshots, the current frame's and the one before, and answers queries by reading or
 * comparing them. BeginFrame must run once per frame before any query: it swaps the snapshots and
 * lets Source fill the current one. A second call within a frame would wipe out the pressed and
 * released edges.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Keyboard, pointer and gamepad state of the current frame, with pressed and released edges computed
/// against the previous frame.
/// </summary>
public sealed class InputState
{
    private InputSnapshot _current = new();
    private InputSnapshot _previous = new();

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition => _current.PointerPosition;

    public Vector2 PointerDelta => _current.PointerPosition - _previous.PointerPosition;

    public float ScrollDelta => _current.ScrollDelta;

    /// <summary>Text typed this frame, for text fields; keys stay readable through <see cref="GetKey"/>.</summary>
    public ReadOnlySpan<char> TypedText => _current.Text;

    public Vector2 LeftStick => _current.LeftStick;

    public bool GamepadConnected => _current.GamepadConnected;

    public bool GetKey(Key key) => _current.Keys[(int)key];

    public bool GetKeyDown(Key key) => _current.Keys[(int)key] && !_previous.Keys[(int)key];

    public bool GetKeyUp(Key key) => !_current.Keys[(int)key] && _previous.Keys[(int)key];

    public bool GetPointer(PointerButton b) => _current.PointerButtons[(int)b];

    public bool GetPointerDown(PointerButton b) => _current.PointerButtons[(int)b] && !_previous.PointerButtons[(int)b];

    public bool GetPointerUp(PointerButton b) => !_current.PointerButtons[(int)b] && _previous.PointerButtons[(int)b];

    public bool GetButton(GamepadButton b) => _current.GamepadButtons[(int)b];

    public bool GetButtonDown(GamepadButton b) => _current.GamepadButtons[(int)b] && !_previous.GamepadButtons[(int)b];

    public bool GetButtonUp(GamepadButton b) => !_current.GamepadButtons[(int)b] && _previous.GamepadButtons[(int)b];

    /// <summary>Any key or button went down this frame.</summary>
    public bool AnyDown
    {
        get
        {
            for (var i = 0; i < _current.Keys.Length; i++)
            {
                if (_current.Keys[i] && !_previous.Keys[i])
                {
                    return true;
                }
            }

            for (var i = 0; i < _current.GamepadButtons.Length; i++)
            {
                if (_current.GamepadButtons[i] && !_previous.GamepadButtons[i])
                {
                    return true;
                }
            }

            // Of the pointer buttons only the left one counts here; right, middle and stick
            // movement do not.
            return GetPointerDown(PointerButton.Left);
        }
    }

    internal void BeginFrame()
    {
        (_previous, _current) = (_current, _previous);
        // The swapped-in snapshot is two frames old, so it is first brought up to date. Without a
        // Source, held keys thus stay held and show no new edges.
        _previous.CopyTo(_current);
        // Scroll was copied along with the rest but belongs to a single frame. Text is not copied,
        // yet this reused snapshot still holds its own older text, which AppendText would extend.
        _current.ScrollDelta = 0f;
        _current.ClearText();
        Source?.Poll(_current);
    }
}
