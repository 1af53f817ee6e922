
namespace Fraymont.Replays;

/// <summary>
/// Plays a replay again in a headless world of its own (no window, no sound device, no server) and compares it
/// with what was recorded. Runs on the calling thread; several threads may verify at once, each in its own world.
/// </summary>
public static class ReplayVerifier
{
    public static ReplayVerification Verify(ReadOnlySpan<byte> data, ReplayVerifyOptions options, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ReplayFile replay;
        try
        {
            replay = ReplayFile.Read(data);
        }
        catch (ReplayFormatException e)
        {
            return ReplayVerification.Refused(ReplayVerdict.Invalid, null, null, e.Reason);
        }

        return Verify(replay, options, token);
    }

    public static ReplayVerification Verify(ReplayFile replay, ReplayVerifyOptions options, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(options);
        var header = replay.Header;
        if (ReplayContent.Mismatch(header) is { } mismatch)
        {
            return ReplayVerification.Refused(mismatch.Verdict, header, replay.Result, mismatch.Reason);
        }

        var cap = Math.Min(options.FrameCap ?? ReplayLimits.MAX_FRAMES, ReplayLimits.MAX_FRAMES);
        if (replay.Result.Frames > cap)
        {
            return ReplayVerification.Refused(ReplayVerdict.TooLong, header, replay.Result, $"the run lasts {replay.Result.Frames} frames, more than the cap of {cap}");
        }

        ReplayResimulation resimulation;
        try
        {
            resimulation = new ReplayResimulation(replay, options);
        }
        catch (ReplayFormatException e)
        {
            return ReplayVerification.Refused(ReplayVerdict.Invalid, header, replay.Result, e.Reason);
        }

        using (resimulation)
        {
            while (resimulation.Step(token))
            {
            }

            return resimulation.Verification!;
        }
    }
}
