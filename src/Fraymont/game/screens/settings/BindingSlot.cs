using Engine;

namespace Fraymont.Settings;

/// <summary>One rebindable thing of an action: a button, or one side of an axis ("Move Horizontal" to the right).</summary>
public sealed record BindingSlot(string Action, bool Negative, string Label)
{
    /// <summary>Every action of the input-mapping layer, axes split into their two directions, in the order shown.</summary>
    public static readonly IReadOnlyList<BindingSlot> All =
    [
        new(InputActionNames.MoveHorizontal, true, "左へ移動"),
        new(InputActionNames.MoveHorizontal, false, "右へ移動"),
        new(InputActionNames.MoveVertical, false, "奥へ移動"),
        new(InputActionNames.MoveVertical, true, "手前へ移動"),
        new(InputActionNames.AttackNormal, false, "攻撃"),
        new(InputActionNames.AttackSpecial, false, "必殺技"),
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
