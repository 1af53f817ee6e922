using ArtForge.Sheets;

namespace ArtForge.Actors;

/// <summary>An animation clip described as poses.</summary>
public sealed record Clip(string Name, IReadOnlyList<Pose> Poses, float Fps, bool Loop, IReadOnlyList<AnimationEvent>? Events = null);
