namespace Engine.Tweening;

/// <summary>One entry of a sequence's timeline: a nested tween or a callback, at a start time.</summary>
internal struct SequenceItem
{
    public double Start;
    public Tween? Tween;
    public Action? Callback;

    public readonly double End => Tween is null ? Start : Start + Tween.Timeline;
}
