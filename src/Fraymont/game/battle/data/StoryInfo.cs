using Engine;

namespace Fraymont.GameMain;

/// <summary>One story line of a wave: who speaks, with which face, and what they say.</summary>
public sealed record StoryInfo
{
    /// <summary>Resource path of the speaker's face sprite ("Sprites/Icons/Hero").</summary>
    public required string charaIcon { get; init; }

    public required string charaName { get; init; }

    /// <summary>The line, typed out letter by letter.</summary>
    public required string message { get; init; }

    /// <summary>The speaker's face (a plain texture, or the image of the sprite sheet named so); null when the registry has neither.</summary>
    public Texture? LoadCharaIcon(World world) => world.Resources.LoadObject(charaIcon) switch
    {
        Texture texture => texture,
        Engine.Rendering.SpriteSheet sheet => sheet.Texture,
        _ => null,
    };
}
