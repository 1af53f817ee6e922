using System.Numerics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Engine.Desktop;

/// <summary>
/// Keyboard, mouse and the first gamepad. Keys and mouse buttons come as the window hears each press and
/// release, queued so that one shorter than a frame still shows for a frame; the pointer position, the wheel
/// and the gamepad are read once per frame. The mouse is the pointer in design pixels through the letterbox
/// (origin bottom-left). While the window is not focused nothing is held, so keys that were down when focus
/// left do not stay stuck.
/// </summary>
public sealed class MonoGameInputSource : IInputSource, IDisposable
{
    private const float StickDeadZone = 0.2f;

    private readonly Game _game;
    private readonly Func<Letterbox> _letterbox;
    private readonly ButtonTransitionQueue _keys = new((int)Key.Count);
    private readonly ButtonTransitionQueue _buttons = new((int)PointerButton.Count);
    private readonly SdlMouseButtonWatch? _buttonWatch;
    private readonly System.Text.StringBuilder _typed = new();
    private int _lastWheel;
    private bool _wheelKnown;

    internal MonoGameInputSource(Game game, Func<Letterbox> letterbox)
    {
        _game = game;
        _letterbox = letterbox;
        _game.Window.KeyDown += OnKeyDown;
        _game.Window.KeyUp += OnKeyUp;
        _game.Window.TextInput += OnTextInput;
        _buttonWatch = SdlMouseButtonWatch.TryStart(_buttons);
    }

    public void Dispose()
    {
        _game.Window.KeyDown -= OnKeyDown;
        _game.Window.KeyUp -= OnKeyUp;
        _game.Window.TextInput -= OnTextInput;
        _buttonWatch?.Dispose();
    }

    public void Poll(InputSnapshot state)
    {
        Array.Clear(state.Keys);
        Array.Clear(state.PointerButtons);
        Array.Clear(state.GamepadButtons);
        state.LeftStick = System.Numerics.Vector2.Zero;
        state.ScrollDelta = 0f;
        if (!_game.IsActive)
        {
            _wheelKnown = false;
            _keys.Clear();
            _buttons.Clear();
            _typed.Clear();
            return;
        }

        foreach (var chunk in _typed.GetChunks())
        {
            state.AppendText(chunk.Span);
        }

        _typed.Clear();

        _keys.NextFrame(state.Keys);
        PollMouse(state);
        PollGamepad(state);
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e) => Report(e.Key, down: true);

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => Report(e.Key, down: false);

    // SDL delivers typed characters and an input method's committed text here; control characters travel as keys.
    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (!char.IsControl(e.Character))
        {
            _typed.Append(e.Character);
        }
    }

    private void Report(Keys key, bool down)
    {
        var engineKey = KeyMap.ToEngine(key);
        if (engineKey != Key.None)
        {
            _keys.Report((int)engineKey, down);
        }
    }

    private void PollMouse(InputSnapshot state)
    {
        var mouse = Mouse.GetState(_game.Window);
        var box = _letterbox();
        state.PointerPosition = box.ToDesign(mouse.X, mouse.Y);
        var client = _game.Window.ClientBounds;
        state.PointerPresent = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < client.Width && mouse.Y < client.Height;
        if (_buttonWatch is not { IsWatching: true })
        {
            // No event source: the state at this frame is all there is.
            _buttons.Report((int)PointerButton.Left, mouse.LeftButton == ButtonState.Pressed);
            _buttons.Report((int)PointerButton.Right, mouse.RightButton == ButtonState.Pressed);
            _buttons.Report((int)PointerButton.Middle, mouse.MiddleButton == ButtonState.Pressed);
        }

        _buttons.NextFrame(state.PointerButtons);
        // One wheel notch is 120; the engine counts notches.
        if (_wheelKnown)
        {
            state.ScrollDelta = (mouse.ScrollWheelValue - _lastWheel) / 120f;
        }

        _lastWheel = mouse.ScrollWheelValue;
        _wheelKnown = true;
    }

    private static void PollGamepad(InputSnapshot state)
    {
        var pad = GamePad.GetState(PlayerIndex.One);
        state.GamepadConnected = pad.IsConnected;
        if (!pad.IsConnected)
        {
            return;
        }

        var stick = pad.ThumbSticks.Left;
        state.LeftStick = stick.Length() < StickDeadZone ? System.Numerics.Vector2.Zero : new System.Numerics.Vector2(stick.X, stick.Y);
        var b = state.GamepadButtons;
        b[(int)GamepadButton.South] = pad.Buttons.A == ButtonState.Pressed;
        b[(int)GamepadButton.East] = pad.Buttons.B == ButtonState.Pressed;
        b[(int)GamepadButton.West] = pad.Buttons.X == ButtonState.Pressed;
        b[(int)GamepadButton.North] = pad.Buttons.Y == ButtonState.Pressed;
        b[(int)GamepadButton.LeftShoulder] = pad.Buttons.LeftShoulder == ButtonState.Pressed;
        b[(int)GamepadButton.RightShoulder] = pad.Buttons.RightShoulder == ButtonState.Pressed;
        b[(int)GamepadButton.Back] = pad.Buttons.Back == ButtonState.Pressed;
        b[(int)GamepadButton.Start] = pad.Buttons.Start == ButtonState.Pressed;
        b[(int)GamepadButton.LeftStick] = pad.Buttons.LeftStick == ButtonState.Pressed;
        b[(int)GamepadButton.RightStick] = pad.Buttons.RightStick == ButtonState.Pressed;
        b[(int)GamepadButton.DPadUp] = pad.DPad.Up == ButtonState.Pressed;
        b[(int)GamepadButton.DPadDown] = pad.DPad.Down == ButtonState.Pressed;
        b[(int)GamepadButton.DPadLeft] = pad.DPad.Left == ButtonState.Pressed;
        b[(int)GamepadButton.DPadRight] = pad.DPad.Right == ButtonState.Pressed;
    }
}
