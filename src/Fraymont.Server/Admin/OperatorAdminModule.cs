/*
 * Offers the operator's switches twice, over HTTP and on the command line, with both routes ending
 * in OperatorControls. An endpoint reads the posted form, refuses a bad value with 400 before
 * anything is written, makes the change and answers with the settings read afresh. A verb has its
 * arguments checked while the command line is parsed; its action then runs inside AdminRunner,
 * which opens the database, supplies the services and closes it afterwards. The two sides validate
 * separately, so a change to what a switch accepts has to be made in both, except for the terms
 * version, whose check they share.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json.Nodes;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Admin;

/// <summary>
/// The operator's switches as endpoints (GET /admin/status; POST /admin/maintenance, /admin/force-update,
/// /admin/terms, /admin/resources, /admin/support, /admin/users/{uid}/ban|unban|transferred) and as verbs of the
/// admin command with the same names.
/// </summary>
public sealed class OperatorAdminModule : IAdminModule
{
    public void MapEndpoints(RouteGroupBuilder admin)
    {
        admin.MapGet("/status", async (OperatorControls controls, CancellationToken ct) => Status(await controls.StatusAsync(ct).ConfigureAwait(false)));
        admin.MapPost("/maintenance", async (HttpRequest request, OperatorControls controls, CancellationToken ct) =>
        {
            var form = await FormOf(request, ct).ConfigureAwait(false);
            // TryParse also takes numbers, so "99" would parse into a mode that does not exist;
            // IsDefined turns such values away. A missing field reads as an empty string and is
            // refused too.
            if (!Enum.TryParse<MaintenanceMode>(form["mode"].ToString(), ignoreCase: true, out var mode) || !Enum.IsDefined(mode))
            {
                return Refused("mode must be off, full or parts.");
            }

            await controls.SetMaintenanceAsync(mode, NullIfEmpty(form["message"].ToString()), ct).ConfigureAwait(false);
            return Status(await controls.StatusAsync(ct).ConfigureAwait(false));
        });
        admin.MapPost("/force-update", async (HttpRequest request, OperatorControls controls, CancellationToken ct) =>
        {
            var form = await FormOf(request, ct).ConfigureAwait(false);
            var text = form["min_version"].ToString();
            Version? version = null;
            // An empty or missing min_version and "off" both leave version null, which lifts the
            // forced update. Anything else has to parse: "1.2.0" passes, while "1" is refused
            // because a Version needs at least two parts. "off" is matched in lower case only.
            if (text is not ("" or "off") && !Version.TryParse(text, out version))
            {
                return Refused("min_version must be a version such as 1.2.0, or off.");
            }

            await controls.SetForceUpdateAsync(version, NullIfEmpty(form["store_url"].ToString()), ct).ConfigureAwait(false);
            return Status(await controls.StatusAsync(ct).ConfigureAwait(false));
        });
        admin.MapPost("/terms", async (HttpRequest request, OperatorControls controls, CancellationToken ct) =>
        {
            var version = (await FormOf(request, ct).ConfigureAwait(false))["version"].ToString();
            // A missing field arrives as an empty string and fails the length rule, so no blank
            // version can be published.
            if (!IsTermsVersion(version))
            {
                return Refused("version must be 1 to 32 letters, digits, '.', '-' or '_'.");
            }

            await controls.PublishTermsAsync(version, ct).ConfigureAwait(false);
            return Status(await controls.StatusAsync(ct).ConfigureAwait(false));
        });
        admin.MapPost("/resources", async (OperatorControls controls, CancellationToken ct) =>
        {
            await controls.RaiseResourceVersionAsync(ct).ConfigureAwait(false);
            return Status(await controls.StatusAsync(ct).ConfigureAwait(false));
        });
        admin.MapPost("/support", async (HttpRequest request, OperatorControls controls, CancellationToken ct) =>
        {
            var hidden = (await FormOf(request, ct).ConfigureAwait(false))["hidden"].ToString();
            // Exactly "0" or "1" is required, so leaving the field out is an error instead of
            // quietly showing the button again.
            if (hidden is not ("0" or "1"))
            {
                return Refused("hidden must be 0 or 1.");
            }

            await controls.SetSupportHiddenAsync(hidden == "1", ct).ConfigureAwait(false);
            return Status(await controls.StatusAsync(ct).ConfigureAwait(false));
        });
        admin.MapPost("/users/{uid:long}/{action}", async (long uid, string action, OperatorControls controls, CancellationToken ct) =>
        {
            // Folds three kinds of result into one number: -1 for an unknown action, 1 or 0 for
            // whether ban or unban found the user, and the count of marked devices for
            // transferred.
            var changed = action switch
            {
                "ban" => await controls.SetBannedAsync(uid, true, ct).ConfigureAwait(false) ? 1 : 0,
                "unban" => await controls.SetBannedAsync(uid, false, ct).ConfigureAwait(false) ? 1 : 0,
                "transferred" => await controls.MarkTransferredAsync(uid, ct).ConfigureAwait(false),
                _ => -1,
            };
            // Zero means "no such user" only for ban and unban. For transferred it is a success
            // with changed 0, since the update counts devices and a user may have none; an unknown
            // uid gives the same answer. The negative case carries no body because the path itself
            // is what does not exist.
            return changed switch
            {
                < 0 => Results.NotFound(),
                0 when action != "transferred" => Results.Json(new JsonObject { ["error"] = "No such user." }, statusCode: StatusCodes.Status404NotFound),
                _ => Results.Json(new JsonObject { ["ok"] = true, ["uid"] = uid, ["changed"] = changed }),
            };
        });
    }

    /// <summary>
    /// Only builds the command tree; no database is open yet. The lambdas run later, once a verb is
    /// chosen, and capture the Argument and Option objects because those are the keys by which the
    /// parsed values are looked up.
    /// </summary>
    public void AddCommands(Command admin, AdminRunner runner)
    {
        admin.Subcommands.Add(Verb("status", "Shows the operator's switches", [], (parsed, services, ct) => PrintAsync(services, runner, ct), runner));

        var mode = new Argument<string>("mode") { Description = "off, full or parts" };
        // Other words are rejected during parsing, before the runner opens a database, so the
        // Enum.Parse in the action meets only these three.
        mode.AcceptOnlyFromAmong("off", "full", "parts");
        var message = new Option<string?>("--message") { Description = "The text players see" };
        admin.Subcommands.Add(Verb("maintenance", "Switches maintenance off, on for every call (full) or for playing (parts)", [mode, message], async (parsed, services, ct) =>
        {
            // Without --message the value is null, and SetMaintenanceAsync then leaves the stored
            // text as it is.
            await Controls(services).SetMaintenanceAsync(Enum.Parse<MaintenanceMode>(parsed.GetValue(mode)!, ignoreCase: true), parsed.GetValue(message), ct).ConfigureAwait(false);
            return await PrintAsync(services, runner, ct).ConfigureAwait(false);
        }, runner));

        var minimum = new Argument<string>("min-version") { Description = "The oldest version let in, such as 1.2.0, or off" };
        // Guards the Version.Parse in the action below, which would throw on text that is no
        // version. Unlike the endpoint, an empty string is not taken as "off" here.
        minimum.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string>();
            if (text != "off" && !Version.TryParse(text, out _))
            {
                r.AddError($"'{text}' is not a version such as 1.2.0, nor off.");
            }
        });
        var storeUrl = new Option<string?>("--store-url") { Description = "Where the update is" };
        admin.Subcommands.Add(Verb("force-update", "Sends clients older than a version to the store", [minimum, storeUrl], async (parsed, services, ct) =>
        {
            var text = parsed.GetValue(minimum)!;
            await Controls(services).SetForceUpdateAsync(text == "off" ? null : Version.Parse(text), parsed.GetValue(storeUrl), ct).ConfigureAwait(false);
            return await PrintAsync(services, runner, ct).ConfigureAwait(false);
        }, runner));

        var terms = new Argument<string>("version") { Description = "The new terms version" };
        // Shares IsTermsVersion with the endpoint, so both accept the same versions.
        terms.Validators.Add(r =>
        {
            if (!IsTermsVersion(r.GetValueOrDefault<string>()))
            {
                r.AddError("A terms version is 1 to 32 letters, digits, '.', '-' or '_'.");
            }
        });
        admin.Subcommands.Add(Verb("terms", "Puts a new terms version in force; players accept it at the next boot", [terms], async (parsed, services, ct) =>
        {
            await Controls(services).PublishTermsAsync(parsed.GetValue(terms)!, ct).ConfigureAwait(false);
            return await PrintAsync(services, runner, ct).ConfigureAwait(false);
        }, runner));

        admin.Subcommands.Add(Verb("resources", "Marks the downloadable resources changed; each player is sent back to boot once", [], async (parsed, services, ct) =>
        {
            await Controls(services).RaiseResourceVersionAsync(ct).ConfigureAwait(false);
            return await PrintAsync(services, runner, ct).ConfigureAwait(false);
        }, runner));

        var shown = new Argument<string>("state") { Description = "hidden or shown" };
        shown.AcceptOnlyFromAmong("hidden", "shown");
        admin.Subcommands.Add(Verb("support", "Hides or shows the title's support button", [shown], async (parsed, services, ct) =>
        {
            // "shown" becomes false, the counterpart of hidden=0 on the endpoint.
            await Controls(services).SetSupportHiddenAsync(parsed.GetValue(shown) == "hidden", ct).ConfigureAwait(false);
            return await PrintAsync(services, runner, ct).ConfigureAwait(false);
        }, runner));

        // The three verbs differ only in name, description and the call made. The loop variables
        // are fresh in each round, so each action keeps its own name.
        foreach (var (name, description) in new[] { ("ban", "Bans a user"), ("unban", "Lifts a user's ban"), ("transferred", "Tells each device of a user once that the user moved away") })
        {
            var uid = new Argument<long>("uid") { Description = "The user's tarn_uid" };
            admin.Subcommands.Add(Verb(name, description, [uid], async (parsed, services, ct) =>
            {
                var controls = Controls(services);
                var id = parsed.GetValue(uid);
                // The last arm stands for "transferred", the one name left in the list above. A
                // further name added there needs an arm of its own, or it would mark the user's
                // devices as transferred.
                var changed = name switch
                {
                    "ban" => await controls.SetBannedAsync(id, true, ct).ConfigureAwait(false) ? 1 : 0,
                    "unban" => await controls.SetBannedAsync(id, false, ct).ConfigureAwait(false) ? 1 : 0,
                    _ => await controls.MarkTransferredAsync(id, ct).ConfigureAwait(false),
                };
                // As on the endpoint, zero is a failure only for ban and unban, with exit code 1.
                // A transferred user without devices prints "user 7: transferred (0 changed)" and
                // exits with 0.
                if (changed == 0 && name != "transferred")
                {
                    await runner.Errors.WriteLineAsync($"There is no user {id}.").ConfigureAwait(false);
                    return 1;
                }

                await runner.Output.WriteLineAsync($"user {id}: {name} ({changed} changed)").ConfigureAwait(false);
                return 0;
            }, runner));
        }
    }

    /// <summary>
    /// Null fails the pattern, so callers may pass a missing value directly. "v1.2" passes; "v 1"
    /// fails on the space, and so do an empty string, 33 characters or a letter outside ASCII.
    /// </summary>
    internal static bool IsTermsVersion(string? version) =>
        version is { Length: >= 1 and <= 32 } && version.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');

    /// <summary>
    /// Builds one verb and ties its action to the runner. Arguments are positional, so their order
    /// in symbols is the order the operator types them; an option's place does not matter. A symbol
    /// of another kind would be skipped.
    /// </summary>
    internal static Command Verb(string name, string description, Symbol[] symbols, Func<ParseResult, IServiceProvider, CancellationToken, Task<int>> action, AdminRunner runner)
    {
        var command = new Command(name, description);
        foreach (var symbol in symbols)
        {
            switch (symbol)
            {
                case Argument argument:
                    command.Arguments.Add(argument);
                    break;
                case Option option:
                    command.Options.Add(option);
                    break;
            }
        }

        // What the action returns becomes the process's result through RunAsync, unless the runner
        // stops first with 1 because the database is missing or cannot be opened.
        command.SetAction((parsed, ct) => runner.RunAsync(parsed, (services, token) => action(parsed, services, token), ct));
        return command;
    }

    /// <summary>
    /// Has to be called inside an action: the provider exists only while RunAsync holds the
    /// database open.
    /// </summary>
    private static OperatorControls Controls(IServiceProvider services) => services.GetRequiredService<OperatorControls>();

    /// <summary>
    /// Ends the verbs that change a setting by reading the settings back, so the operator sees what
    /// is stored and not an echo of the input. It returns 0; a failed read surfaces as an
    /// exception.
    /// </summary>
    private static async Task<int> PrintAsync(IServiceProvider services, AdminRunner runner, CancellationToken ct)
    {
        await runner.Output.WriteLineAsync(OperatorControls.Describe(await Controls(services).StatusAsync(ct).ConfigureAwait(false))).ConfigureAwait(false);
        return 0;
    }

    private static Task<IFormCollection> FormOf(HttpRequest request, CancellationToken ct) => RequestForms.ReadAsync(request, textOnly: true, ct);

    /// <summary>
    /// Form fields that are missing read as empty strings, while OperatorControls takes null as
    /// "leave the stored text alone". Posting an empty message or store_url therefore keeps the
    /// earlier one and does not clear it.
    /// </summary>
    private static string? NullIfEmpty(string text) => text.Length == 0 ? null : text;

    internal static IResult Refused(string reason) => Results.Json(new JsonObject { ["error"] = reason }, statusCode: StatusCodes.Status400BadRequest);

    /// <summary>
    /// The common answer of the status endpoint and of the switches. The mode is written in lower
    /// case, a form the maintenance endpoint accepts back, and minimum_appli_version is null when
    /// no update is forced. The replay and time-check settings appear only in the text the verbs
    /// print.
    /// </summary>
    private static IResult Status(OperatorSettings s) => Results.Json(new JsonObject
    {
        ["maintenance"] = s.Maintenance.ToString().ToLowerInvariant(),
        ["maintenance_message"] = s.MaintenanceMessage,
        ["minimum_appli_version"] = s.MinimumAppliVersion?.ToString(),
        ["store_url"] = s.StoreUrl,
        ["agree_version"] = s.AgreeVersion,
        ["resource_version"] = s.ResourceVersion,
        ["support_hidden"] = s.SupportHidden,
    });
}
