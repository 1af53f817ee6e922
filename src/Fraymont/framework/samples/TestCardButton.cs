/*
 * Polls the pointer in Update and runs a two-state press: a left press over the sprite sets
 * _pressed, and the release clears it. The release counts as a click if the pointer is over the
 * sprite at that moment, so dragging off cancels. Apply repaints after each change, and IsOver
 * does the hit test.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Quorin.Samples;

/// <summary>A sprite that acts as a button: darker while pressed, clicked when released over it.</summary>
public sealed class TestCardButton : Component
{
    private bool _pressed;

    /// <summary>
    /// Read in Apply, so a value set after Start shows at the next press or release.
    /// </summary>
    public Color NormalColor { get; set; } = new(0.2f, 0.62f, 0.95f);

    public Color PressedColor { get; set; } = new(0.95f, 0.55f, 0.15f);

    public bool IsPressed => _pressed;

    public int ClickCount { get; private set; }

    public event Action? Clicked;

    protected override void Start() => Apply();

    protected override void Update()
    {
        var input = World.Input;
        var over = IsOver(input.PointerPosition);
        if (input.GetPointerDown(PointerButton.Left) && over)
        {
            _pressed = true;
            Apply();
        }
        else if (_pressed && !input.GetPointer(PointerButton.Left))
        {
            _pressed = false;
            Apply();
            if (over)
            {
                // Counted before the event, so handlers see the new total.
                ClickCount++;
                Clicked?.Invoke();
            }
        }
    }

    private bool IsOver(Vector2 pointer)
    {
        if (GetComponent<SpriteRenderer>() is not { } sr || Camera.Main is not { } camera)
        {
            return false;
        }

        var half = sr.DrawSize * 0.5f;
        var p = Transform.Position;
        // Two opposite corners make an upright rectangle: a 3 x 1.1 button at (4, -0.3) spans
        // (2.5, -0.85) to (5.5, 0.25) before conversion to the screen.
        var min = camera.WorldToScreenPoint(new Vector3(p.X - half.X, p.Y - half.Y, 0f));
        var max = camera.WorldToScreenPoint(new Vector3(p.X + half.X, p.Y + half.Y, 0f));
        return Rect.FromMinMax(min, max).Contains(pointer);
    }

    private void Apply()
    {
        if (GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.Color = _pressed ? PressedColor : NormalColor;
        }
    }
}
