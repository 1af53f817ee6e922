using Fraymont.Replays;

namespace Fraymont.Server.Tests;

/// <summary>Replays changed after recording, as a cheat would change them: rewritten whole, so each still reads as a replay.</summary>
public static class ForgedReplays
{
    /// <summary>The player's actions on 60 frames from <paramref name="frame"/> turned the other way round.</summary>
    public static byte[] WithInputEdited(byte[] replay, int frame)
    {
        var file = ReplayFile.Read(replay);
        var frames = file.Frames.ToArray();
        for (var i = frame; i < frame + 60 && i < frames.Length; i++)
        {
            frames[i] = new ReplayFrame(frames[i].MoveX == 0 ? 1 : -frames[i].MoveX, frames[i].MoveY, frames[i].Buttons ^ ReplayButtons.AttackNormal);
        }

        return new ReplayFile(file.Header, file.Stages, frames, file.Checkpoints, file.Result).Write();
    }

    public static byte[] WithResult(byte[] replay, Func<ReplayResult, ReplayResult> change)
    {
        var file = ReplayFile.Read(replay);
        return new ReplayFile(file.Header, file.Stages, file.Frames, file.Checkpoints, change(file.Result)).Write();
    }

    public static byte[] WithHeader(byte[] replay, Func<ReplayHeader, ReplayHeader> change)
    {
        var file = ReplayFile.Read(replay);
        return new ReplayFile(change(file.Header), file.Stages, file.Frames, file.Checkpoints, file.Result).Write();
    }

    /// <summary>The player one unit further right at checkpoint <paramref name="index"/>, as recorded.</summary>
    public static byte[] WithCheckpointMoved(byte[] replay, int index)
    {
        var file = ReplayFile.Read(replay);
        var checkpoints = file.Checkpoints.ToArray();
        checkpoints[index] = checkpoints[index] with { PlayerX = checkpoints[index].PlayerX + 1 };
        return new ReplayFile(file.Header, file.Stages, file.Frames, checkpoints, file.Result).Write();
    }

    /// <summary>Damaged bytes: bits flipped, cut short, spliced or random, drawn from <paramref name="random"/>.</summary>
    public static byte[] Damaged(byte[] replay, Random random)
    {
        switch (random.Next(5))
        {
            case 0:
            {
                var bytes = (byte[])replay.Clone();
                for (var i = random.Next(1, 9); i > 0; i--)
                {
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                }

                return bytes;
            }

            case 1:
                return replay[..random.Next(replay.Length)];
            case 2:
            {
                var at = random.Next(replay.Length);
                var splice = new byte[random.Next(1, 64)];
                random.NextBytes(splice);
                return [.. replay[..at], .. splice, .. replay[at..]];
            }

            case 3:
            {
                var bytes = new byte[random.Next(1, 4096)];
                random.NextBytes(bytes);
                return bytes;
            }

            default:
            {
                // The prefix kept, the compressed body another's.
                var bytes = (byte[])replay.Clone();
                random.NextBytes(bytes.AsSpan(26 + random.Next(bytes.Length - 26)));
                return bytes;
            }
        }
    }
}
