namespace Engine.Animation;

/// <summary>A state of the machine: the clip it plays and how fast.</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed = 1f)
{
    /// <summary>A float parameter that multiplies <see cref="Speed"/>, if any.</summary>
    public string? SpeedParameter { get; init; }
}
