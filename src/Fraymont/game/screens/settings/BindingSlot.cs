using Engine;

namespace Fraymont.Settings;

/// <summary>One rebindable thing of an action: a button, or one side of an axis ("Move Horizontal" to the right).</summary>
public sealed record BindingSlot(string Action, bool Negative, string Label)
{
    /// <summary>
    /// The actions a player can rebind, axes split into their two directions, in the order shown. "Attack Special"
    /// stays in the mapping layer but is left out: nothing in the game acts on it, so it is no control to offer.
    /// </summary>
    public static readonly IReadOnlyList<BindingSlot> All =
    [
        new(InputActionNames.MoveHorizontal, true, "左へ移動"),
        new(InputActionNames.MoveHorizontal, false, "右へ移動"),
        new(InputActionNames.MoveVertical, false, "奥へ移動"),
        new(InputActionNames.MoveVertical, true, "手前へ移動"),
        new(InputActionNames.AttackNormal, false, "攻撃"),
        new(InputActionNames.Back, false, "戻る"),
        new(InputActionNames.Pause, false, "ポーズ"),
    ];

    /// <summary>The controls of this slot inside <paramref name="bindings"/> (a live list that edits them).</summary>
    public List<InputControl> ControlsIn(InputBindings bindings)
    {
        var binding = bindings.Find(Action) ?? throw new InvalidOperationException($"Input action '{Action}' is not defined.");
        return Negative ? binding.Negative : binding.Positive;
    }
}
