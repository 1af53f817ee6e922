/*
 * Builds small plain white sprite sheets in memory and registers them under the resource paths of
 * the actor, effect and HUD art. Register fills a world: each name in Actors gets an animated
 * sheet from ActorSheet, and the remaining paths get a one-sprite sheet from Single. Animation
 * names and event frames matter to the tests, while the pixels do not.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Fraymont.Tests.Battle.Combat;

/// <summary>Tiny sprite sheets registered over the art's names, so the battle tests never read the real art.</summary>
public static class TestSheets
{
    public static readonly string[] Actors = ["Player", "MeleeGrunt", "MeleeBrute", "MeleeBoss", "ShooterGunner", "ShooterSniper", "ShooterBoss"];

    public static void Register(World world)
    {
        foreach (var name in Actors)
        {
            world.Resources.Register("Sprites/Actors/" + name, ActorSheet(name));
        }

        foreach (var path in new[] { "Sprites/Effects/Bullet", "Sprites/Effects/Drink", "Sprites/Hud/HpGaugeFrame", "Sprites/Hud/HpGaugeFill", "Sprites/Hud/ScorePanel", "Sprites/Hud/StopwatchPanel", "Sprites/Hud/WavePanel" })
        {
            world.Resources.Register(path, Single(path));
        }
    }

    /// <summary>Stand, walk, three attacks striking on frame 1 (shooters release on frame 2), damage, down, dead.</summary>
    public static SpriteSheet ActorSheet(string name)
    {
        var texture = Texture.Solid(64, 8, Color.White, name);
        // Cuts the 64 by 8 texture into eight squares side by side; sprite 3, for example, starts
        // at x = 24.
        var frames = Enumerable.Range(0, 8).Select(i => new Sprite(texture, new Rect(i * 8, 0, 8, 8), new Vector2(0.5f, 0f)) { Name = name + i }).ToArray();
        var shooter = name.StartsWith("Shooter", StringComparison.Ordinal);
        // The index counts within the attack animation, not the sheet: 1 is the second attack
        // frame, frames[5], and 2 is the third, frames[6]. The choice hangs on the "Shooter"
        // prefix, matched with case.
        var attackEvents = new[] { new SpriteSheetEvent(shooter ? 2 : 1, shooter ? "Shot" : "Hit") };
        var animations = new List<SpriteSheetAnimation>
        {
            new("stand", [frames[0], frames[1]], 4f, true, []),
            new("walk", [frames[2], frames[3]], 8f, true, []),
            new("damage", [frames[4]], 8f, false, []),
            new("down", [frames[5]], 8f, false, []),
            new("dead", [frames[6], frames[7]], 8f, false, []),
        };
        // The three attacks differ only in name and share frames and events. The names attack1 to
        // attack3 are the state names the player chain test expects.
        for (var n = 1; n <= 3; n++)
        {
            animations.Add(new SpriteSheetAnimation("attack" + n, [frames[4], frames[5], frames[6], frames[7]], 16f, false, attackEvents));
        }

        return new SpriteSheet(texture, frames, animations) { Name = name };
    }

    private static SpriteSheet Single(string path)
    {
        var texture = Texture.Solid(8, 8, Color.White, path);
        return new SpriteSheet(texture, [new Sprite(texture)], []);
    }
}
