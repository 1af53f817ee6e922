using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Fraymont.GameMain;

/// <summary>The frames an actor's clips switch between; a "sprite" track picks one by index.</summary>
public sealed class SpriteFrameSet : Component
{
    public const string SPRITE_PROPERTY = "sprite";

    internal Sprite[] _frames = [];

    public IReadOnlyList<Sprite> Frames => _frames;

    public void Show(int index)
    {
        if ((uint)index < (uint)_frames.Length && GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = _frames[index];
        }
    }

    /// <summary>Lets clips drive the frame of any object that carries a frame set.</summary>
    public static void RegisterBinding(World world) =>
        AnimatorSystem.For(world).Bindings.Register(SPRITE_PROPERTY, static o =>
            o.GetComponent<SpriteFrameSet>() is { } set ? v => set.Show((int)MathF.Round(v)) : null);
}
