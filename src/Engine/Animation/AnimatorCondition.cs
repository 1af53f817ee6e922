/*
 * Pairs a parameter name with a comparison mode and threshold, which CompiledController copies
 * into index form.
 */
namespace Engine.Animation;

public enum ConditionMode
{
    /// <summary>Bool or trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
