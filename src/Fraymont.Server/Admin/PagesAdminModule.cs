/*
 * Lets the operator post, list and remove notices and read players' inquiries, over HTTP or
 * through admin verbs. Both routes use the InformationItems and Inquiries stores: endpoints
 * receive them as parameters, while verbs fetch them from the services AdminRunner builds for the
 * length of one action. New notices pass the same Problem check on either route before they are
 * stored. Endpoints answer in JSON; verbs print tab-separated lines and report failure through the
 * error stream and exit code 1.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json.Nodes;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Admin;

/// <summary>
/// The pages' operator tools: the notices of the information page (GET /admin/information, POST
/// /admin/information with title and body, POST /admin/information/{id}/remove) and the inquiries players sent
/// (GET /admin/inquiries); as admin verbs information-add, information-list, information-remove and inquiries.
/// </summary>
public sealed class PagesAdminModule : IAdminModule
{
    /// <summary>
    /// The limit handed to each ListAsync call, so an endpoint and its matching verb ask for the
    /// same number of entries.
    /// </summary>
    private const int LISTED = 200;

    public void MapEndpoints(RouteGroupBuilder admin)
    {
        admin.MapGet("/information", async (InformationItems items, CancellationToken ct) =>
            Results.Json(ToJson(await items.ListAsync(LISTED, ct).ConfigureAwait(false))));
        admin.MapPost("/information", async (HttpRequest request, InformationItems items, CancellationToken ct) =>
        {
            var form = await RequestForms.ReadAsync(request, textOnly: true, ct).ConfigureAwait(false);
            // A missing field reads as an empty string, so it is refused here with 400 before the
            // store is touched.
            if (Problem(form["title"].ToString(), form["body"].ToString()) is { } problem)
            {
                return Results.Json(new JsonObject { ["error"] = problem }, statusCode: StatusCodes.Status400BadRequest);
            }

            // Problem trims only its own copies, so the texts are trimmed again to store exactly
            // what was measured.
            var id = await items.AddAsync(form["title"].ToString().Trim(), form["body"].ToString().Trim(), ct).ConfigureAwait(false);
            return Results.Json(new JsonObject { ["ok"] = true, ["id"] = id });
        });
        // The store's answer picks the status: 404 when RemoveAsync reports false, as for a number
        // that names no notice.
        admin.MapPost("/information/{id:long}/remove", async (long id, InformationItems items, CancellationToken ct) =>
            await items.RemoveAsync(id, ct).ConfigureAwait(false)
                ? Results.Json(new JsonObject { ["ok"] = true, ["id"] = id })
                : Results.Json(new JsonObject { ["error"] = "No such notice." }, statusCode: StatusCodes.Status404NotFound));
        admin.MapGet("/inquiries", async (Inquiries inquiries, CancellationToken ct) =>
        {
            var list = new JsonArray();
            foreach (var i in await inquiries.ListAsync(LISTED, ct).ConfigureAwait(false))
            {
                // An inquiry without an nsid gives a JSON null. The "O" format writes the time in
                // full precision and in a form that can be parsed back without loss.
                list.Add(new JsonObject { ["id"] = i.Id, ["nsid"] = i.Nsid, ["body"] = i.Body, ["sent_at"] = i.SentAt.ToString("O", CultureInfo.InvariantCulture) });
            }

            return Results.Json(list);
        });
    }

    public void AddCommands(Command admin, AdminRunner runner)
    {
        var title = new Argument<string>("title") { Description = "The notice's title" };
        var body = new Argument<string>("body") { Description = "The notice's text" };
        admin.Subcommands.Add(Verb("information-add", "Posts a notice on the information page", [title, body], runner, async (parsed, services, ct) =>
        {
            // This check runs inside the action and not as an argument validator, so the runner
            // has already opened the database; a refused notice still writes nothing and exits
            // with 1.
            if (Problem(parsed.GetValue(title)!, parsed.GetValue(body)!) is { } problem)
            {
                await runner.Errors.WriteLineAsync(problem).ConfigureAwait(false);
                return 1;
            }

            var id = await services.GetRequiredService<InformationItems>().AddAsync(parsed.GetValue(title)!.Trim(), parsed.GetValue(body)!.Trim(), ct).ConfigureAwait(false);
            await runner.Output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"notice {id} posted")).ConfigureAwait(false);
            return 0;
        }));
        admin.Subcommands.Add(Verb("information-list", "Lists the notices, newest first", [], runner, async (parsed, services, ct) =>
        {
            foreach (var i in await services.GetRequiredService<InformationItems>().ListAsync(LISTED, ct).ConfigureAwait(false))
            {
                // The invariant culture fixes the calendar and the ':' in the time, both of which
                // would otherwise follow the machine's locale and upset scripts that read this
                // output.
                await runner.Output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"{i.Id}\t{i.PostedAt:yyyy-MM-dd HH:mm}\t{i.Title}")).ConfigureAwait(false);
            }

            return 0;
        }));
        var id = new Argument<long>("id") { Description = "The notice's number" };
        admin.Subcommands.Add(Verb("information-remove", "Takes a notice off the information page", [id], runner, async (parsed, services, ct) =>
        {
            // Success prints nothing; the exit code alone tells it.
            if (await services.GetRequiredService<InformationItems>().RemoveAsync(parsed.GetValue(id), ct).ConfigureAwait(false))
            {
                return 0;
            }

            await runner.Errors.WriteLineAsync("No such notice.").ConfigureAwait(false);
            return 1;
        }));
        admin.Subcommands.Add(Verb("inquiries", "Lists the inquiries players sent, newest first", [], runner, async (parsed, services, ct) =>
        {
            foreach (var i in await services.GetRequiredService<Inquiries>().ListAsync(LISTED, ct).ConfigureAwait(false))
            {
                // Line breaks in the body become spaces, so "a", a break and "b" print as "a b"
                // and each inquiry stays on one line. A missing nsid shows as "-", which keeps the
                // column count at four.
                await runner.Output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"{i.Id}\t{i.SentAt:yyyy-MM-dd HH:mm}\t{i.Nsid ?? "-"}\t{i.Body.ReplaceLineEndings(" ")}")).ConfigureAwait(false);
            }

            return 0;
        }));
    }

    /// <summary>
    /// Returns the reason a notice is refused, or null when it may be posted. Lengths are taken
    /// after trimming, so a title of blanks counts as empty, and spaces around a text do not use up
    /// its limit.
    /// </summary>
    private static string? Problem(string title, string body)
    {
        title = title.Trim();
        body = body.Trim();
        if (title.Length == 0 || body.Length == 0)
        {
            return "title and body must not be empty.";
        }

        // A text of exactly the limit passes. One message names both limits, whichever was
        // exceeded.
        return title.Length > InformationItems.TITLE_LIMIT || body.Length > InformationItems.BODY_LIMIT
            ? $"title takes at most {InformationItems.TITLE_LIMIT} characters, body at most {InformationItems.BODY_LIMIT}."
            : null;
    }

    /// <summary>
    /// Keeps the order in which the store returned the notices.
    /// </summary>
    private static JsonArray ToJson(IEnumerable<InformationItem> items)
    {
        var list = new JsonArray();
        foreach (var i in items)
        {
            list.Add(new JsonObject { ["id"] = i.Id, ["title"] = i.Title, ["body"] = i.Body, ["posted_at"] = i.PostedAt.ToString("O", CultureInfo.InvariantCulture) });
        }

        return list;
    }

    /// <summary>
    /// Attaches positional arguments only, in the order given, which suffices for the verbs here
    /// since none takes an option. An Option passed in symbols would not reach the command, and
    /// would need a case of its own first.
    /// </summary>
    private static Command Verb(string name, string description, Symbol[] symbols, AdminRunner runner, Func<ParseResult, IServiceProvider, CancellationToken, Task<int>> action)
    {
        var command = new Command(name, description);
        foreach (var symbol in symbols)
        {
            if (symbol is Argument argument)
            {
                command.Arguments.Add(argument);
            }
        }

        // The action runs only after the runner has opened the database; its services must not be
        // kept beyond the call, as the runner disposes of them when it returns.
        command.SetAction((parsed, ct) => runner.RunAsync(parsed, (services, token) => action(parsed, services, token), ct));
        return command;
    }
}
