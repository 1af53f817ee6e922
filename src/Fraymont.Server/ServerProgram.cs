/*
 * Turns the command-line arguments into an exit status. RunAsync declares the options and the
 * admin verb, parses, and either prints the parse errors with secrets hidden or invokes the chosen
 * action. Without a verb that action is ServeAsync, which starts a ServerHost, prints where it
 * listens and waits until it is stopped. A server run ends with 0 after a normal stop, 1 when it
 * cannot start and 7 when its database is read-only; refused arguments give 2.
 */
using System.CommandLine;
using System.Net.Sockets;
using Fraymont.Server.Admin;

namespace Fraymont.Server;

/// <summary>The server executable: parses its command line and runs the server until a signal stops it.</summary>
public static class ServerProgram
{
    private const int CANNOT_START = 1;

    /// <summary>As the game's own status for a data folder it cannot write to.</summary>
    private const int CANNOT_WRITE = 7;

    /// <summary>
    /// Null writers fall back to the console; passing others lets a caller capture what is printed.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter? output = null, TextWriter? errors = null)
    {
        output ??= Console.Out;
        errors ??= Console.Error;
        var root = new RootCommand("Fraymont's game and content server.");
        root.Options.Add(ServerCommandLine.Urls);
        root.Options.Add(ServerCommandLine.Db);
        root.Options.Add(ServerCommandLine.ContentRoot);
        root.Options.Add(ServerCommandLine.OperatorTokenFile);
        root.Options.Add(ServerCommandLine.DeviceKeyFile);
        root.Options.Add(ServerCommandLine.VerificationWorkers);
        root.Options.Add(ServerCommandLine.VerificationLease);
        root.Options.Add(ServerCommandLine.VerificationBudget);
        // This rule compares two options, so it belongs to the command and not to either option.
        // An omitted one is filled in from VerificationSettings, so giving just one is checked as
        // well: with a lease of 30 s, a budget of 30 is refused because equal values fail too.
        root.Validators.Add(result =>
        {
            var lease = result.GetValue(ServerCommandLine.VerificationLease) ?? new Ranking.VerificationSettings().Lease.TotalSeconds;
            var budget = result.GetValue(ServerCommandLine.VerificationBudget) ?? new Ranking.VerificationSettings().TimeBudget.TotalSeconds;
            if (lease <= budget)
            {
                result.AddError($"--verification-lease ({lease} s) must be longer than --verification-budget ({budget} s), or a job still playing would be taken again.");
            }
        });
        // Options runs only when the action is invoked, which is after the check for parse errors
        // below, as it requires.
        root.SetAction((parsed, cancellationToken) => ServeAsync(ServerCommandLine.Options(parsed), output, errors, cancellationToken));
        root.Subcommands.Add(AdminCommand(output, errors));

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // Taken from the raw arguments, because a parser message may repeat a value it could
            // not place. For "--operator-token abc", "abc" is printed as "***".
            var secrets = SecretArguments.Of(args);
            foreach (var error in parsed.Errors)
            {
                await errors.WriteLineAsync(SecretArguments.Hide(error.Message, secrets)).ConfigureAwait(false);
            }

            await errors.WriteLineAsync("Try 'Fraymont.Server --help'.").ConfigureAwait(false);
            return ServerCommandLine.BAD_ARGUMENTS;
        }

        return await parsed.InvokeAsync(new InvocationConfiguration { Output = output, Error = errors }).ConfigureAwait(false);
    }

    /// <summary>The operator's switches, applied to the database directly: a running server sees them within a second.</summary>
    private static Command AdminCommand(TextWriter output, TextWriter errors)
    {
        var admin = new Command("admin", "Turns the operator's switches in the database given by --db");
        admin.Options.Add(ServerCommandLine.AdminDb);
        // The runner gets the same option object that is added to the command, since that object
        // is the key to the parsed value.
        var runner = new AdminRunner(ServerCommandLine.AdminDb, output, errors);
        foreach (var module in AdminModules.All)
        {
            module.AddCommands(admin, runner);
        }

        return admin;
    }

    private static async Task<int> ServeAsync(ServerOptions options, TextWriter output, TextWriter errors, CancellationToken cancellationToken)
    {
        ServerHost server;
        // The catches go from specific to general. The first can tell a read-only database (7)
        // from other causes (1), and the first two name the database, so they need a setting.
        // SqliteException and NpgsqlException derive from DbException and reach the last catch
        // only when there is none. Other exceptions pass through to the caller.
        try
        {
            server = await ServerHost.StartAsync(options, cancellationToken).ConfigureAwait(false);
        }
        catch (Storage.UnusableDatabaseException e) when (options.Database is { } database)
        {
            await errors.WriteLineAsync($"Fraymont.Server cannot start: {database.CannotOpen(e)}").ConfigureAwait(false);
            return e.ReadOnly ? CANNOT_WRITE : CANNOT_START;
        }
        catch (System.Data.Common.DbException e) when (options.Database is { } database)
        {
            // Which file or server is meant matters to the operator more than the driver's code.
            await errors.WriteLineAsync($"Fraymont.Server cannot start: {database.CannotOpen(e)}").ConfigureAwait(false);
            return CANNOT_START;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or SocketException or Microsoft.Data.Sqlite.SqliteException or Npgsql.NpgsqlException or UnauthorizedAccessException)
        {
            await errors.WriteLineAsync($"Fraymont.Server cannot start: {OneLine(e)}").ConfigureAwait(false);
            return CANNOT_START;
        }

        // Disposes the host before the status is returned, so the database is closed by then.
        await using (server.ConfigureAwait(false))
        {
            // Shows the ports actually bound; the database is printed through
            // DatabaseSetting.ToString, which leaves out the password.
            await output.WriteLineAsync($"Fraymont.Server listening on {string.Join(", ", server.Addresses)}, database {options.Database}").ConfigureAwait(false);
            // Waits without the command's token: the host handles the signals itself here, so the
            // wait ends when it has stopped and not with a cancellation.
            await server.WaitForShutdownAsync(CancellationToken.None).ConfigureAwait(false);
        }

        return 0;
    }

    /// <summary>
    /// Folds line breaks into spaces, so a failed start stays one line in the error output.
    /// </summary>
    private static string OneLine(Exception e) => e.Message.ReplaceLineEndings(" ");
}
