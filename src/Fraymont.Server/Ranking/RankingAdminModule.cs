/*
 * Offers the ranking switches and the list of refused runs twice, over HTTP and on the command
 * line, on top of the same OperatorControls and VerificationJobs. The POST endpoints use StateOf
 * to read the wanted state and SetAsync to apply it and answer JSON; the verbs leave the checks to
 * the command parser and print text, with Describe laying out the refused runs. The range of 1 to
 * 1000 for a limit is written once on each side, so a change must reach both.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Fraymont.Server.Admin;

namespace Fraymont.Server.Ranking;

/// <summary>
/// The operator's switches of the verified ranking, as endpoints (POST /admin/require-replay and /admin/time-check
/// with state=on|off; GET /admin/replays-refused?limit=N) and as verbs of the admin command with the same names.
/// </summary>
public sealed class RankingAdminModule : IAdminModule
{
    public const int LISTED = 50;

    public void MapEndpoints(RouteGroupBuilder admin)
    {
        // The pattern matches true and false alike and fails only on null, so "off" is applied and
        // not taken for a missing state.
        admin.MapPost("/require-replay", async (HttpRequest request, OperatorControls controls, CancellationToken ct) =>
            await StateOf(request, ct).ConfigureAwait(false) is { } on
                ? await SetAsync(() => controls.SetRequireReplayAsync(on, ct), controls, ct).ConfigureAwait(false)
                : OperatorAdminModule.Refused("state must be on or off."));
        admin.MapPost("/time-check", async (HttpRequest request, OperatorControls controls, CancellationToken ct) =>
            await StateOf(request, ct).ConfigureAwait(false) is { } on
                ? await SetAsync(() => controls.SetTimeCheckAsync(on, ct), controls, ct).ConfigureAwait(false)
                : OperatorAdminModule.Refused("state must be on or off."));
        admin.MapGet("/replays-refused", async (HttpRequest request, VerificationJobs jobs, CancellationToken ct) =>
        {
            var limit = LISTED;
            // NumberStyles.None takes digits alone, so "+5", "-1" and an empty value are refused,
            // as are 0 and 1001; 1 and 1000 pass. The key is tested first so that a request
            // without it keeps LISTED, since a failed TryParse would set limit to 0.
            if (request.Query.ContainsKey("limit") && (!int.TryParse(request.Query["limit"], NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit is < 1 or > 1000))
            {
                return OperatorAdminModule.Refused("limit must be 1 to 1000.");
            }

            var refused = new JsonArray();
            foreach (var run in await jobs.ListRefusedAsync(limit, ct).ConfigureAwait(false))
            {
                refused.Add(new JsonObject
                {
                    ["replay_id"] = run.ReplayId,
                    ["uid"] = run.UserId,
                    ["session_id"] = run.SessionId,
                    ["claimed_score"] = run.Claimed.Score,
                    ["claimed_time"] = run.Claimed.Time,
                    ["claimed_hp"] = run.Claimed.Hp,
                    ["verdict"] = run.Verification.Verdict.ToString(),
                    ["first_divergent_frame"] = run.Verification.FirstDivergentFrame,
                    ["message"] = run.Verification.Message,
                    ["at"] = run.At.ToUnixTimeMilliseconds(),
                });
            }

            return Results.Json(new JsonObject { ["refused"] = refused });
        });
    }

    public void AddCommands(Command admin, AdminRunner runner)
    {
        foreach (var (name, description) in new[]
        {
            ("require-replay", "Refuses (on) or counts unverified (off) an end sent without its replay"),
            ("time-check", "Checks (on) that a run claims no more play than its session lasted, or not (off), for automation that plays faster than real time"),
        })
        {
            var state = new Argument<string>("state") { Description = "on or off" };
            // The parser rejects other words before the action runs, which lets the action read
            // whatever is not "on" as off.
            state.AcceptOnlyFromAmong("on", "off");
            admin.Subcommands.Add(OperatorAdminModule.Verb(name, description, [state], async (parsed, services, ct) =>
            {
                var controls = services.GetRequiredService<OperatorControls>();
                var on = parsed.GetValue(state) == "on";
                // Two names share this action, and the else branch takes whichever is not
                // require-replay; a third name added to the list would switch the time check
                // unless it gets a case of its own.
                await (name == "require-replay" ? controls.SetRequireReplayAsync(on, ct) : controls.SetTimeCheckAsync(on, ct)).ConfigureAwait(false);
                await runner.Output.WriteLineAsync(OperatorControls.Describe(await controls.StatusAsync(ct).ConfigureAwait(false))).ConfigureAwait(false);
                return 0;
            }, runner));
        }

        var limit = new Option<int>("--limit") { Description = "How many, newest first", DefaultValueFactory = _ => LISTED };
        limit.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 1 or > 1000)
            {
                r.AddError("--limit must be 1 to 1000.");
            }
        });
        admin.Subcommands.Add(OperatorAdminModule.Verb("replays-refused", "Lists the refused runs with the first frame where the re-simulation differed", [limit], async (parsed, services, ct) =>
        {
            var runs = await services.GetRequiredService<VerificationJobs>().ListRefusedAsync(parsed.GetValue(limit), ct).ConfigureAwait(false);
            await runner.Output.WriteAsync(Describe(runs)).ConfigureAwait(false);
            return 0;
        }, runner));
    }

    /// <summary>One line a refused run, newest first.</summary>
    public static string Describe(IReadOnlyList<RefusedRun> runs)
    {
        if (runs.Count == 0)
        {
            return "no refused runs" + Environment.NewLine;
        }

        var text = new StringBuilder();
        foreach (var run in runs)
        {
            var v = run.Verification;
            // The invariant culture keeps a point as decimal separator whatever the machine's
            // settings: a time of 83.456 and hp of 12.34 print as time=83.46 hp=12.3.
            text.Append(CultureInfo.InvariantCulture,
                $"replay {run.ReplayId} user {run.UserId} at {run.At.UtcDateTime:yyyy-MM-dd HH:mm:ss}Z claimed score={run.Claimed.Score} time={run.Claimed.Time:0.00} hp={run.Claimed.Hp:0.0}: {v.Verdict}");
            text.Append(v.FirstDivergentFrame is { } frame ? string.Create(CultureInfo.InvariantCulture, $" at frame {frame}") : "");
            // Line breaks in the message become spaces, which keeps each run on one line.
            text.Append(" (").Append(v.Message.ReplaceLineEndings(" ")).Append(')').AppendLine();
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads the state from the form, not from the query string. Null stands for whatever is
    /// neither "on" nor "off", including a missing field and "ON", as the match is case-sensitive.
    /// </summary>
    private static async Task<bool?> StateOf(HttpRequest request, CancellationToken ct)
    {
        // ReadFormAsync throws on a content type that is no form, so such a request gets the empty
        // form and ends as a null state.
        var form = request.HasFormContentType ? await request.ReadFormAsync(ct).ConfigureAwait(false) : FormCollection.Empty;
        return form["state"].ToString() switch { "on" => true, "off" => false, _ => null };
    }

    /// <summary>
    /// Awaits the change before reading the status, so the answer shows the switches as they stand
    /// afterwards; both are returned whichever was set.
    /// </summary>
    private static async Task<IResult> SetAsync(Func<Task> change, OperatorControls controls, CancellationToken ct)
    {
        await change().ConfigureAwait(false);
        var s = await controls.StatusAsync(ct).ConfigureAwait(false);
        return Results.Json(new JsonObject
        {
            ["require_replay"] = s.RequireReplay,
            ["time_check"] = s.TimeCheck,
        });
    }
}
