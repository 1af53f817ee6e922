using System.Security.Cryptography;
using Engine;

namespace Fraymont.Replays;

/// <summary>Where a new run's seed comes from: a fixed one when set (a bot, --seed), otherwise a fresh random one.</summary>
public sealed class RunSeedChoice
{
    public ulong? Fixed { get; set; }

    public static RunSeedChoice For(World world) => world.GetService(static _ => new RunSeedChoice());

    public ulong Next() => Fixed ?? BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
}
