namespace Engine.Animation;

/// <summary>Tracks and events over a length of time; a looping clip starts over when it reaches its end.</summary>
public sealed class AnimationClip : Asset
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<AnimationTrack>? tracks = null, IReadOnlyList<AnimationEvent>? events = null)
    {
        if (!(length >= 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), "A clip's length is a finite number of seconds ≥ 0.");
        }

        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks ?? Array.Empty<AnimationTrack>();
        Events = (events ?? Array.Empty<AnimationEvent>()).OrderBy(e => e.Time).ToArray();
    }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks { get; }

    public IReadOnlyList<AnimationEvent> Events { get; }
}
