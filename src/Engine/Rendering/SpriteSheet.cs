namespace Engine.Rendering;

/// <summary>
/// A texture cut into named frames, with frame animations over them. Read from a JSON description beside its
/// image: frames in texture pixels from the top-left, pivots normalised from the frame's bottom-left, an optional
/// nine-slice border and animation events on frame indices.
/// </summary>
public sealed class SpriteSheet : Asset
{
    private readonly Dictionary<string, Sprite> _sprites;
    private readonly Dictionary<string, SpriteSheetAnimation> _animations;

    public SpriteSheet(Texture texture, IReadOnlyList<Sprite> frames, IReadOnlyList<SpriteSheetAnimation> animations)
    {
        Texture = texture;
        Frames = frames;
        Animations = animations;
        _sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var f in frames)
        {
            _sprites[f.Name] = f;
        }

        _animations = new Dictionary<string, SpriteSheetAnimation>(StringComparer.Ordinal);
        foreach (var a in animations)
        {
            _animations[a.Name] = a;
        }
    }

    public Texture Texture { get; }

    /// <summary>The frames in the order the description lists them.</summary>
    public IReadOnlyList<Sprite> Frames { get; }

    public IReadOnlyList<SpriteSheetAnimation> Animations { get; }

    /// <summary>The first frame: the whole image for single-sprite sheets.</summary>
    public Sprite? FirstFrame => Frames.Count > 0 ? Frames[0] : null;

    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    public SpriteSheetAnimation? GetAnimation(string name) => _animations.GetValueOrDefault(name);
}

/// <summary>Frames played at a fixed rate; events name the frame at whose start they fire.</summary>
public sealed record SpriteSheetAnimation(string Name, IReadOnlyList<Sprite> Frames, float Fps, bool Loop, IReadOnlyList<SpriteSheetEvent> Events)
{
    public float Length => Frames.Count / Fps;

    /// <summary>The time at which a frame starts.</summary>
    public float FrameTime(int frame) => frame / Fps;
}

public sealed record SpriteSheetEvent(int Frame, string Name);
