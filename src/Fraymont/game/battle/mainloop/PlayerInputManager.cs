/*
 * Copies player 0's move axis and attack presses into properties that keep their values until the
 * next UpdateInput call.
 */
using System.Numerics;
using Engine;

namespace Fraymont.GameMain;

/// <summary>Samples the player's actions once per frame for the main loop.</summary>
public sealed class PlayerInputManager : Component
{
    [NonSerialized]
    private InputPlayer? _input;

    public Vector2 axis { get; private set; }

    public bool normalAttackTrigger { get; private set; }

    public bool specialAttackTrigger { get; private set; }

    public void UpdateInput()
    {
        var input = _input ??= World.InputActions.GetPlayer(0);
        var raw = input.GetAxis2D(InputActionNames.MoveHorizontal, InputActionNames.MoveVertical);
        // Each axis is clamped by itself, so a full diagonal may be (1, 1), about 1.41 long, and
        // is not shortened to 1.
        axis = new Vector2(Math.Clamp(raw.X, -1f, 1f), Math.Clamp(raw.Y, -1f, 1f));
        normalAttackTrigger = input.GetButtonDown(InputActionNames.AttackNormal);
        specialAttackTrigger = input.GetButtonDown(InputActionNames.AttackSpecial);
    }

    protected override void Awake() => _input = World.InputActions.GetPlayer(0);
}
