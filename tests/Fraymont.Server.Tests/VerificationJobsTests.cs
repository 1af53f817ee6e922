/*
 * Tests how verification jobs are claimed, finished and listed, and what their verdicts do to a
 * player's best score, on both SQLite and PostgreSQL. Each test opens a fresh database and wraps
 * it in StoredRuns, whose EndAsync starts a session and ends it with a replay, leaving a job
 * leased to the owner. The test then claims or finishes that job through Jobs and reads the effect
 * back through Users and Sessions. Where leases or order matter, the test moves the ManualClock
 * itself instead of waiting.
 */
using Fraymont.Server.Ranking;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Tests;

/// <summary>The verification jobs as several instances share them: leases, claims that skip each other, one verdict.</summary>
public sealed class VerificationJobsTests
{
    /// <summary>
    /// The claim most tests make: score 20,000, time 212.76, hp 196.6. StoredRuns.Played narrows
    /// the same values to int and float, so verifying a run with End itself reports the figures
    /// that were claimed.
    /// </summary>
    private static readonly RunEnd End = new(20_000, 212.76, 196.6, 1);

    [Theory]
    [InlineData(DatabaseKind.Sqlite)]
    [InlineData(DatabaseKind.Postgres)]
    public async Task A_job_stays_with_its_instance_for_the_lease_then_one_other_takes_it_and_its_first_verdict_ranks_the_run_once(DatabaseKind kind)
    {
        var ct = TestContext.Current.CancellationToken;
        await using var opened = await TestDatabase.OpenAsync(kind);
        var clock = new ManualClock();
        var runs = new StoredRuns(opened.Database, clock);
        var user = await runs.UserAsync("player");
        // The replay bytes are given here so that the later claim can be checked to hand back the
        // very bytes submitted.
        var ended = await runs.EndAsync(user, End, replay: [9, 8, 7]);
        var id = ended.ReplayId!.Value;
        Assert.Equal(EndOutcome.Counted, ended.Outcome);

        // At the lease's last millisecond the job is still its instance's; one past it, anyone's, and then the taker's.
        clock.Now += StoredRuns.Lease;
        Assert.Empty(await runs.Jobs.ClaimExpiredAsync("instance-b", StoredRuns.Lease, 10, ct));
        Assert.Null(await runs.Jobs.TryClaimAsync(id, "instance-b", StoredRuns.Lease, ct));
        clock.Now += TimeSpan.FromMilliseconds(1);
        var taken = Assert.Single(await runs.Jobs.ClaimExpiredAsync("instance-b", StoredRuns.Lease, 10, ct));
        Assert.Equal(id, taken.ReplayId);
        Assert.Equal([9, 8, 7], taken.Replay);
        // Taking the job started a new lease for instance-b at 30.001 seconds, so instance-c finds
        // nothing expired at that same moment.
        Assert.Empty(await runs.Jobs.ClaimExpiredAsync("instance-c", StoredRuns.Lease, 10, ct));
        // A claim changes who holds the job but gives no verdict.
        Assert.Null((await runs.Jobs.ReadAsync(id, ct)).Verdict);

        Assert.Equal(VerificationVerdict.Match, (await runs.VerifyAsync(id, End)).Verdict);
        // The job is already finished, so this call returns the stored Match instead of the
        // Diverged it was given.
        var late = await runs.Jobs.FinishAsync(id, new RunVerification(VerificationVerdict.Diverged, 1, 1, 1, 60, "late"), ct);

        Assert.Equal(VerificationVerdict.Match, late.Verdict);
        Assert.Equal(VerificationVerdict.Match, (await runs.Jobs.ReadAsync(id, ct)).Verdict!.Verdict);
        Assert.Equal(End.Score, (await runs.Users.FindByIdAsync(user, ct))!.BestScore);
        // One score row shows that the second finish neither added a score nor took the first
        // away.
        Assert.Equal(1, await runs.Sessions.CountScoresAsync(user, ct));
        // Two more leases put the clock past instance-b's, so an empty claim now means the job is
        // finished and not merely held.
        clock.Now += StoredRuns.Lease * 2;
        Assert.Empty(await runs.Jobs.ClaimExpiredAsync("instance-c", StoredRuns.Lease, 10, ct));
        Assert.Equal(0, await runs.Jobs.CountPendingAsync(ct));
    }

    [Theory]
    [InlineData(DatabaseKind.Sqlite)]
    [InlineData(DatabaseKind.Postgres)]
    public async Task Instances_claiming_at_once_share_out_the_jobs_without_taking_one_twice(DatabaseKind kind)
    {
        var ct = TestContext.Current.CancellationToken;
        await using var opened = await TestDatabase.OpenAsync(kind);
        var clock = new ManualClock();
        var runs = new StoredRuns(opened.Database, clock);
        var ids = new List<long>();
        for (var i = 0; i < 40; i++)
        {
            // Each run has its own user, and EndAsync raises the seed for each, so the 40 replays
            // differ and none is taken for a copy of another.
            ids.Add((await runs.EndAsync(await runs.UserAsync("p" + i), End)).ReplayId!.Value);
        }

        // The clock stood still while the runs were stored, so 31 seconds later all 40 leases of
        // 30 seconds have run out together.
        clock.Now += StoredRuns.Lease + TimeSpan.FromSeconds(1);
        // Eight claimants taking up to 7 could hold 56 jobs, more than the 40 there are, so they
        // have to compete for the same ones. Task.Run lets the claims overlap.
        var claims = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => Task.Run(() => runs.Jobs.ClaimExpiredAsync("instance-" + i, StoredRuns.Lease, 7, ct), ct)));
        // Collects whatever the competing claims left behind. The clock has not moved, so jobs
        // claimed just above are still under lease and cannot come back here.
        var more = await runs.Jobs.ClaimExpiredAsync("instance-late", StoredRuns.Lease, 100, ct);

        var all = claims.SelectMany(c => c).Concat(more).Select(c => c.ReplayId).ToList();
        // Comparing the full sorted lists catches both faults: a job claimed twice would make the
        // list longer than 40, and a lost one would make it shorter.
        Assert.Equal(ids.Order(), all.Order());
        Assert.All(claims, c => Assert.True(c.Count <= 7));
    }

    /// <summary>What the re-simulation found against what the end claimed: only the very figures claimed rank the run.</summary>
    public static TheoryData<DatabaseKind, int, float, float, VerificationVerdict> Figures()
    {
        // The score must agree exactly, so one point either way is refused. A time of 212.764
        // differs from the claimed 212.76 by 0.004 and passes, while 212.75 is 0.01 away and does
        // not; hp is refused at 0.1 away.
        var data = new TheoryData<DatabaseKind, int, float, float, VerificationVerdict>();
        foreach (var kind in new[] { DatabaseKind.Sqlite, DatabaseKind.Postgres })
        {
            data.Add(kind, 20_000, 212.76f, 196.6f, VerificationVerdict.Match);
            data.Add(kind, 20_001, 212.76f, 196.6f, VerificationVerdict.ClaimsDiffer);
            data.Add(kind, 19_999, 212.76f, 196.6f, VerificationVerdict.ClaimsDiffer);
            data.Add(kind, 20_000, 212.75f, 196.6f, VerificationVerdict.ClaimsDiffer);
            data.Add(kind, 20_000, 212.764f, 196.6f, VerificationVerdict.Match);
            data.Add(kind, 20_000, 212.76f, 196.5f, VerificationVerdict.ClaimsDiffer);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public async Task A_genuine_replay_ranks_the_end_only_at_the_figures_it_claimed(DatabaseKind kind, int score, float time, float hp, VerificationVerdict expected)
    {
        var ct = TestContext.Current.CancellationToken;
        await using var opened = await TestDatabase.OpenAsync(kind);
        var runs = new StoredRuns(opened.Database, new ManualClock());
        var user = await runs.UserAsync("player");
        var id = (await runs.EndAsync(user, End)).ReplayId!.Value;

        // The checker's verdict is Match in each case; FinishAsync compares the figures with the
        // stored claim and turns it into ClaimsDiffer where they disagree.
        var verdict = await runs.Jobs.FinishAsync(id, new RunVerification(VerificationVerdict.Match, score, time, hp, null, "the run plays out as recorded"), ct);

        Assert.Equal(expected, verdict.Verdict);
        // The user has no other run, so the best score stays null unless this one ranks.
        Assert.Equal(expected == VerificationVerdict.Match ? End.Score : null, (await runs.Users.FindByIdAsync(user, ct))!.BestScore);
        var refused = await runs.Jobs.ListRefusedAsync(10, ct);
        Assert.Equal(expected == VerificationVerdict.Match ? 0 : 1, refused.Count);
    }

    [Theory]
    [InlineData(DatabaseKind.Sqlite)]
    [InlineData(DatabaseKind.Postgres)]
    public async Task Refused_runs_are_listed_newest_first_with_the_frame_that_differed_and_rank_nothing(DatabaseKind kind)
    {
        var ct = TestContext.Current.CancellationToken;
        await using var opened = await TestDatabase.OpenAsync(kind);
        var clock = new ManualClock();
        var runs = new StoredRuns(opened.Database, clock);
        var user = await runs.UserAsync("cheat");
        var diverged = (await runs.EndAsync(user, End)).ReplayId!.Value;
        await runs.Jobs.FinishAsync(diverged, new RunVerification(VerificationVerdict.Diverged, 1000, 50, 20, 1260, "hp 196.6 recorded, 176.6 played"), ct);
        // Sets the two runs a second apart, so that newest first has one right answer.
        clock.Now += TimeSpan.FromSeconds(1);
        var tooLong = (await runs.EndAsync(user, End)).ReplayId!.Value;
        await runs.Jobs.FinishAsync(tooLong, RunVerification.Refused(VerificationVerdict.TooLong, "the re-simulation passed its cap"), ct);

        var listed = await runs.Jobs.ListRefusedAsync(10, ct);

        Assert.Equal([tooLong, diverged], listed.Select(r => r.ReplayId));
        // The listing keeps the score the player claimed, 20,000, apart from the 1000 the
        // re-simulation reached.
        Assert.Equal((VerificationVerdict.Diverged, (int?)1260, End.Score), (listed[1].Verification.Verdict, listed[1].Verification.FirstDivergentFrame, listed[1].Claimed.Score));
        Assert.Contains("at frame 1260 (hp 196.6 recorded, 176.6 played)", RankingAdminModule.Describe(listed), StringComparison.Ordinal);
        // Two runs are refused, so a single row shows that the limit is applied.
        Assert.Single(await runs.Jobs.ListRefusedAsync(1, ct));
        Assert.Null((await runs.Users.FindByIdAsync(user, ct))!.BestScore);
    }

    [Theory]
    [InlineData(DatabaseKind.Sqlite)]
    [InlineData(DatabaseKind.Postgres)]
    public async Task A_replay_is_taken_once_for_the_session_it_began_with(DatabaseKind kind)
    {
        var ct = TestContext.Current.CancellationToken;
        await using var opened = await TestDatabase.OpenAsync(kind);
        var runs = new StoredRuns(opened.Database, new ManualClock());
        var owner = await runs.UserAsync("owner");
        var thief = await runs.UserAsync("thief");
        // A fixed seed lets Replay(77) rebuild the same bytes later: the seed's eight bytes
        // followed by 1, 2, 3.
        var first = await runs.EndAsync(owner, End, seed: 77);

        // The same end with the same replay again is the same end; with another replay it is another end.
        Assert.Equal(new RunEndResult(EndOutcome.AlreadyCounted, first.ReplayId),
            await runs.Sessions.EndAsync(owner, End, null, OperatorSettings.Default, StoredRuns.Replay(77), StoredRuns.OWNER, StoredRuns.Lease, ct));
        Assert.Equal(EndOutcome.AlreadyClosed,
            (await runs.Sessions.EndAsync(owner, End, null, OperatorSettings.Default, StoredRuns.Replay(78), StoredRuns.OWNER, StoredRuns.Lease, ct)).Outcome);
        // Leaving the replay out also makes it a different end from the one stored.
        Assert.Equal(EndOutcome.AlreadyClosed,
            (await runs.Sessions.EndAsync(owner, End, null, OperatorSettings.Default, null, StoredRuns.OWNER, StoredRuns.Lease, ct)).Outcome);

        // While it waits for its verdict, a copy in another player's session waits too; the first to be found genuine ranks.
        var copy = await runs.EndAsync(thief, End, seed: 77);
        Assert.Equal(EndOutcome.Counted, copy.Outcome);
        Assert.True((await runs.VerifyAsync(first.ReplayId!.Value, End)).Ranked);
        // The figures agree with the claim, yet the copy is turned down because the owner's run
        // with the same replay has already ranked.
        Assert.Equal(VerificationVerdict.NotOfSession, (await runs.VerifyAsync(copy.ReplayId!.Value, End)).Verdict);
        Assert.Null((await runs.Users.FindByIdAsync(thief, ct))!.BestScore);

        // Once it is ranked, a copy, or a session begun at another stage, is not taken at all; the session stays open.
        Assert.Equal(EndOutcome.ReplaySeen, (await runs.EndAsync(thief, End, seed: 77)).Outcome);
        // Calls Sessions.EndAsync directly, since runs.EndAsync would start another session first.
        // The session left open above began at stage 1, so a replay of stage 3 does not belong to
        // it.
        Assert.Equal(EndOutcome.ReplayOfOtherRun,
            (await runs.Sessions.EndAsync(thief, End, null, OperatorSettings.Default, StoredRuns.Replay(79, stage: 3), StoredRuns.OWNER, StoredRuns.Lease, ct)).Outcome);
        // The same seed at the default stage 1 is counted, which proves that neither refusal
        // closed the session.
        Assert.Equal(EndOutcome.Counted, (await runs.Sessions.EndAsync(thief, End, null, OperatorSettings.Default, StoredRuns.Replay(79), StoredRuns.OWNER, StoredRuns.Lease, ct)).Outcome);
    }

    [Theory]
    [InlineData(DatabaseKind.Sqlite)]
    [InlineData(DatabaseKind.Postgres)]
    public async Task Only_a_genuine_run_begun_at_the_first_stage_raises_the_best(DatabaseKind kind)
    {
        var ct = TestContext.Current.CancellationToken;
        await using var opened = await TestDatabase.OpenAsync(kind);
        var runs = new StoredRuns(opened.Database, new ManualClock());
        var user = await runs.UserAsync("player");
        // A run begun at stage 8 can be verified and ranked, but its 90,000 must not become the
        // best score, which is still null afterwards.
        var late = await runs.EndAsync(user, End with { Score = 90_000 }, stage: 8);
        Assert.True((await runs.VerifyAsync(late.ReplayId!.Value, End with { Score = 90_000 })).Ranked);
        Assert.Null((await runs.Users.FindByIdAsync(user, ct))!.BestScore);

        await runs.RankedAsync(user, End);
        // A lower genuine score comes second, so the final check also shows that the best is kept
        // and not overwritten by the latest.
        await runs.RankedAsync(user, End with { Score = 10_000 });

        Assert.Equal(End.Score, (await runs.Users.FindByIdAsync(user, ct))!.BestScore);
    }
}
