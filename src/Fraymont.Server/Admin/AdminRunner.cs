using System.CommandLine;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Admin;

/// <summary>Runs an admin verb: opens the database named by --db, builds the stores over it, runs the action, closes it.</summary>
public sealed class AdminRunner(Option<string> db, TextWriter output, TextWriter errors)
{
    public TextWriter Output => output;

    public TextWriter Errors => errors;

    public async Task<int> RunAsync(ParseResult parsed, Func<IServiceProvider, CancellationToken, Task<int>> action, CancellationToken cancellationToken)
    {
        DatabaseSetting.TryParse(parsed.GetValue(db), out var setting, out _);

        // Opening a mistyped path would make a fresh database there and report the change as made.
        if (setting!.IsMissingSqliteFile)
        {
            await errors.WriteLineAsync($"There is no database at '{Path.GetFullPath(setting.Value)}'. Give --db the server's own database (the server makes it at its first start).").ConfigureAwait(false);
            return 1;
        }

        IDatabase database;
        try
        {
            database = await ServerHost.OpenDatabaseAsync(setting, cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException)
        {
            await errors.WriteLineAsync(setting.CannotOpen(e)).ConfigureAwait(false);
            return 1;
        }

        await using (database.ConfigureAwait(false))
        {
            await using var services = new ServiceCollection().AddStorage(database, TimeProvider.System).BuildServiceProvider();
            return await action(services, cancellationToken).ConfigureAwait(false);
        }
    }
}
