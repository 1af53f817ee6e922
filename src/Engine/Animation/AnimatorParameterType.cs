namespace Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition using it resets once it fires.</summary>
    Trigger,
}
