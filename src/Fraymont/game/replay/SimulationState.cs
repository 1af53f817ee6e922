/*
 * Boils the battle down to the numbers RunSession keeps, or compares on playback, at a checkpoint.
 * Score, time and the player go in as plain values; Mix folds the live enemies, in list order, and
 * the drop count into one hash.
 */
using Fraymont.GameMain;

namespace Fraymont.Replays;

/// <summary>Reads the battle's state for a checkpoint: the HUD's numbers, the player and every enemy in the field's order.</summary>
internal static class SimulationState
{
    public static ReplayCheckpoint Capture(int frame, GameMainLoop? loop)
    {
        // With no loop wired there is no battle to read, so everything but the frame is zero.
        if (loop is null)
        {
            return new ReplayCheckpoint(frame, 0, 0f, 0f, 0f, 0f, 0, 0u);
        }

        var player = loop.playerActor;
        var p = player?.Transform.Position ?? default;
        var hash = 2166136261u;
        var count = 0;
        if (loop.fieldController is { } field)
        {
            var enemies = field.enemies;
            for (var i = 0; i < enemies.Count; i++)
            {
                var enemy = enemies[i];
                // A destroyed enemy still in the list adds to neither the count nor the hash.
                if (enemy.IsDestroyed)
                {
                    continue;
                }

                count++;
                var e = enemy.Transform.Position;
                // The float's raw bits are hashed, with no rounding to hide a tiny drift.
                hash = Mix(hash, BitConverter.SingleToUInt32Bits(e.X));
                hash = Mix(hash, BitConverter.SingleToUInt32Bits(e.Y));
                hash = Mix(hash, BitConverter.SingleToUInt32Bits(enemy.status?.currentHp.Value ?? 0f));
                hash = Mix(hash, (uint)enemy.currentState);
            }

            hash = Mix(hash, (uint)field.dropItems.Count);
        }

        return new ReplayCheckpoint(frame, loop.ScoreValue, loop.StopwatchValue, player?.GetCurrentHp() ?? 0f, p.X, p.Y, count, hash);
    }

    // FNV-1a over the value's four bytes.
    private static uint Mix(uint hash, uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            // Lowest byte first: 0x0102 feeds 0x02, 0x01, 0, 0.
            hash = (hash ^ ((value >> (i * 8)) & 0xFF)) * 16777619u;
        }

        return hash;
    }
}
