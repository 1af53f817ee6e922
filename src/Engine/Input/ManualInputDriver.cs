using System.Numerics;

namespace Engine;

/// <summary>
/// Scripted input for tests and bots: keys, pointer and gamepad are held until released; taps and clicks last
/// exactly one frame (down in the next polled frame, up in the one after).
/// </summary>
public sealed class ManualInputDriver : IInputSource
{
    private readonly InputSnapshot _held = new();
    private readonly List<Key> _tapKeys = new();
    private readonly List<GamepadButton> _tapButtons = new();
    private readonly List<Key> _releaseKeys = new();
    private readonly List<GamepadButton> _releaseButtons = new();
    private readonly System.Text.StringBuilder _typed = new();
    private bool _clickPending;
    private bool _clickRelease;

    public Vector2 PointerPosition => _held.PointerPosition;

    public void Press(Key key) => _held.Keys[(int)key] = true;

    public void Release(Key key) => _held.Keys[(int)key] = false;

    public void Press(GamepadButton button) => _held.GamepadButtons[(int)button] = true;

    public void Release(GamepadButton button) => _held.GamepadButtons[(int)button] = false;

    /// <summary>Presses the key for one frame.</summary>
    public void Tap(Key key) => _tapKeys.Add(key);

    public void Tap(GamepadButton button) => _tapButtons.Add(button);

    public void SetStick(Vector2 value)
    {
        _held.LeftStick = value;
        _held.GamepadConnected = true;
    }

    /// <summary>Moves the pointer (design pixels, origin bottom-left).</summary>
    public void MovePointer(Vector2 position) => _held.PointerPosition = position;

    public void PointerDown(PointerButton button = PointerButton.Left) => _held.PointerButtons[(int)button] = true;

    public void PointerUp(PointerButton button = PointerButton.Left) => _held.PointerButtons[(int)button] = false;

    /// <summary>Moves the pointer there and clicks: down next frame, up the frame after.</summary>
    public void Click(Vector2 position)
    {
        MovePointer(position);
        _clickPending = true;
    }

    public void Scroll(float delta) => _held.ScrollDelta += delta;

    /// <summary>Types text (as a keyboard or an input method commits it), delivered in the next polled frame.</summary>
    public void Type(string text) => _typed.Append(text);

    /// <summary>Releases everything held.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held.Keys);
        Array.Clear(_held.PointerButtons);
        Array.Clear(_held.GamepadButtons);
        _held.LeftStick = Vector2.Zero;
    }

    public void Poll(InputSnapshot state)
    {
        foreach (var k in _releaseKeys)
        {
            _held.Keys[(int)k] = false;
        }

        foreach (var b in _releaseButtons)
        {
            _held.GamepadButtons[(int)b] = false;
        }

        _releaseKeys.Clear();
        _releaseButtons.Clear();
        if (_clickRelease)
        {
            _held.PointerButtons[(int)PointerButton.Left] = false;
            _clickRelease = false;
        }

        foreach (var k in _tapKeys)
        {
            _held.Keys[(int)k] = true;
            _releaseKeys.Add(k);
        }

        foreach (var b in _tapButtons)
        {
            _held.GamepadButtons[(int)b] = true;
            _releaseButtons.Add(b);
        }

        _tapKeys.Clear();
        _tapButtons.Clear();
        if (_clickPending)
        {
            _held.PointerButtons[(int)PointerButton.Left] = true;
            _clickPending = false;
            _clickRelease = true;
        }

        _held.CopyTo(state);
        _held.ScrollDelta = 0f;
        foreach (var chunk in _typed.GetChunks())
        {
            state.AppendText(chunk.Span);
        }

        _typed.Clear();
    }
}
