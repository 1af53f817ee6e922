/*
 * Declares the server's options, checks their values while the command line is parsed, and turns a
 * clean parse into a ServerOptions. The static constructor attaches the validators, so a bad value
 * surfaces as a parse error that ServerProgram reports before anything is started. Options(parsed)
 * depends on that order: it parses the database and the addresses a second time and drops the
 * errors, so it must only get a result without errors. The option objects are shared static
 * instances, used both to declare an option on a command and as the key by which its value is read
 * back.
 */
using System.CommandLine;
using Fraymont.Server.Storage;

namespace Fraymont.Server;

/// <summary>
/// The server's command line: run the server (--urls, --db, --content), or the <c>admin</c> verb. Unknown options,
/// addresses that do not parse and missing folders are refused with exit status 2.
/// </summary>
public static class ServerCommandLine
{
    public const int BAD_ARGUMENTS = 2;
    public const string OPERATOR_TOKEN_VARIABLE = "FRAYMONT_OPERATOR_TOKEN";
    public const string DEVICE_KEY_VARIABLE = "FRAYMONT_DEVICE_KEY";

    /// <summary>The game's sounds and images at their download paths, copied beside the server when it is built.</summary>
    public static string BundledContentRoot => Path.Combine(AppContext.BaseDirectory, "server-content");

    public static readonly Option<string> Urls = new("--urls")
    {
        Description = "Addresses to listen on, separated by ';'",
        DefaultValueFactory = _ => "http://127.0.0.1:8080",
    };

    /// <summary>
    /// Spelled like AdminDb but a separate object: values are looked up by the option object, so
    /// the server's code must read this one and the admin commands the other.
    /// </summary>
    public static readonly Option<string> Db = new("--db")
    {
        Description = "The database: " + DatabaseSetting.FORMAT,
        DefaultValueFactory = _ => "sqlite:fraymont-server.db",
    };

    /// <summary>The admin verb's database, the same setting as the server's.</summary>
    public static readonly Option<string> AdminDb = new("--db")
    {
        Description = "The database: " + DatabaseSetting.FORMAT,
        DefaultValueFactory = _ => "sqlite:fraymont-server.db",
    };

    public static readonly Option<string> ContentRoot = new("--content")
    {
        Description = "The folder of the served content",
        DefaultValueFactory = _ => BundledContentRoot,
    };

    public static readonly Option<FileInfo?> OperatorTokenFile = new("--operator-token-file")
    {
        Description = "A file holding the operator token for /admin/ (or set " + OPERATOR_TOKEN_VARIABLE + ")",
    };

    public static readonly Option<FileInfo?> DeviceKeyFile = new("--device-key-file")
    {
        Description = "A file holding the key device ids are hashed with (or set " + DEVICE_KEY_VARIABLE + "); without one the database keeps a generated key",
    };

    /// <summary>
    /// When not given, the worker count comes from VerificationSettings; Options derives the queue
    /// length from whichever count applies.
    /// </summary>
    public static readonly Option<int?> VerificationWorkers = new("--verification-workers")
    {
        Description = "Threads that re-simulate submitted runs (all cores but one when not given)",
    };

    public static readonly Option<double?> VerificationLease = new("--verification-lease")
    {
        Description = "Seconds a claimed verification job stays with this instance before another may take it (30 when not given)",
    };

    public static readonly Option<double?> VerificationBudget = new("--verification-budget")
    {
        Description = "Seconds one replay may be re-simulated for (5 when not given; less than the lease)",
    };

    /// <summary>
    /// The field initialisers run before this body, so the options exist by the time their
    /// validators are attached. It runs once, before the first use of a static member of this
    /// class.
    /// </summary>
    static ServerCommandLine()
    {
        VerificationWorkers.Validators.Add(result =>
        {
            // A missing value is null and matches neither bound, so leaving the option out passes.
            // 0 and 1025 are refused, 1 and 1024 accepted.
            if (result.GetValueOrDefault<int?>() is < 1 or > 1024)
            {
                result.AddError("--verification-workers expects 1 to 1024.");
            }
        });
        foreach (var seconds in new[] { VerificationLease, VerificationBudget })
        {
            seconds.Validators.Add(result =>
            {
                // The range is stated positively and then negated so that NaN, for which every
                // comparison is false, is refused too. 0 fails, 0.5 and 3600 pass, and null skips
                // the check.
                if (result.GetValueOrDefault<double?>() is { } value && !(value is > 0 and <= 3600))
                {
                    result.AddError($"{result.Option.Name} expects seconds, more than 0 and at most 3600.");
                }
            });
        }

        Urls.Validators.Add(result =>
        {
            // Parse reports failure by returning null and gives the reason in error. Options calls
            // it again on the same text and relies on this check for a result that is not null.
            if (ListenAddresses.Parse(result.GetValueOrDefault<string>() ?? "", out var error) is null)
            {
                result.AddError(error!);
            }
        });
        foreach (var db in new[] { Db, AdminDb })
        {
            db.Validators.Add(result =>
            {
                if (!DatabaseSetting.TryParse(result.GetValueOrDefault<string>(), out _, out var error))
                {
                    result.AddError(error!);
                }
            });
        }

        ContentRoot.Validators.Add(result =>
        {
            var folder = result.GetValueOrDefault<string>();
            // The blank check comes first because Path.GetFullPath, used in the messages below,
            // throws on an empty string. A file is told apart from a missing folder only to give a
            // clearer message.
            if (string.IsNullOrWhiteSpace(folder))
            {
                result.AddError("--content needs a folder.");
            }
            else if (File.Exists(folder))
            {
                result.AddError($"The content folder '{Path.GetFullPath(folder)}' is a file, not a folder.");
            }
            else if (!Directory.Exists(folder))
            {
                result.AddError($"The content folder '{Path.GetFullPath(folder)}' does not exist.");
            }
        });
        // A minimum of 1 adds nothing to the check for an empty file, so a token of one character
        // passes; the device key must reach DeviceKey.MIN_LENGTH.
        SecretFileValidator(OperatorTokenFile, "operator token", 1);
        SecretFileValidator(DeviceKeyFile, "device key", Storage.DeviceKey.MIN_LENGTH);
    }

    /// <summary>The settings of a server run from parsed arguments.</summary>
    public static ServerOptions Options(ParseResult parsed)
    {
        // The result is ignored because the validator on Db has already accepted this text.
        DatabaseSetting.TryParse(parsed.GetValue(Db), out var database, out _);
        var verification = new Ranking.VerificationSettings();
        var workers = parsed.GetValue(VerificationWorkers) ?? verification.Workers;
        // The queue grows with the workers, eight places for each: 4 workers give 32, and the
        // upper bound of 1024 gives 8192. An omitted lease or budget keeps the value
        // VerificationSettings starts with.
        verification = verification with
        {
            Workers = workers,
            QueueLength = workers * 8,
            Lease = parsed.GetValue(VerificationLease) is { } lease ? TimeSpan.FromSeconds(lease) : verification.Lease,
            TimeBudget = parsed.GetValue(VerificationBudget) is { } budget ? TimeSpan.FromSeconds(budget) : verification.TimeBudget,
        };
        // This is the profile of a server on its own, so it replaces defaults of ServerOptions
        // that suit the embedded one: request rates apply, runs keep their time tolerance, and
        // signals stop the host. A null device key makes the server use the one its database
        // keeps.
        return new ServerOptions
        {
            Verification = verification,
            ContentRoot = parsed.GetValue(ContentRoot)!,
            Database = database,
            Urls = ListenAddresses.Parse(parsed.GetValue(Urls)!, out _)!,
            Limits = ServerLimits.Standalone,
            Runs = Api.RunLimits.ForBundledGame,
            OperatorToken = Secret(parsed.GetValue(OperatorTokenFile), OPERATOR_TOKEN_VARIABLE),
            DeviceKey = Secret(parsed.GetValue(DeviceKeyFile), DEVICE_KEY_VARIABLE) is { } key ? Storage.DeviceKey.FromText(key) : null,
            HandlesSignals = true,
            // The host's own report of a failed start is a stack trace; the program says it in one line instead.
            Logging = logging => logging.AddSimpleConsole(console => console.SingleLine = true).AddFilter("Microsoft.AspNetCore", LogLevel.Warning)
                .AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical),
        };
    }

    // An empty token would leave /admin/ closed to everyone without a word; a short key is weak.
    private static void SecretFileValidator(Option<FileInfo?> option, string what, int minLength) =>
        option.Validators.Add(result =>
        {
            // Leaving the option out is valid; the secret may then come from the environment
            // variable.
            if (result.GetValueOrDefault<FileInfo?>() is not { } file)
            {
                return;
            }

            if (!file.Exists)
            {
                result.AddError($"The {what} file '{file.FullName}' does not exist.");
                return;
            }

            // A file that exists may still be locked or forbidden, so it is read here once and a
            // failure becomes a parse error that names the file.
            try
            {
                // Trimmed as Secret trims it, so the length checked is the length used: "abc" and
                // a line break count as 3 characters.
                var text = File.ReadAllText(file.FullName).Trim();
                if (text.Length == 0)
                {
                    result.AddError($"The {what} file '{file.FullName}' is empty.");
                }
                else if (text.Length < minLength)
                {
                    result.AddError($"The {what} file '{file.FullName}' holds fewer than {minLength} characters.");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                result.AddError($"The {what} file '{file.FullName}' cannot be read: " + e.Message.TrimEnd('.'));
            }
        });

    /// <summary>A secret from its file, else from its environment variable; null when neither holds one.</summary>
    public static string? Secret(FileInfo? file, string variable)
    {
        // The variable is read only when no file is given; a file takes precedence whatever the
        // variable holds.
        var text = file is null ? Environment.GetEnvironmentVariable(variable) : File.ReadAllText(file.FullName);
        return string.IsNullOrWhiteSpace(text) ? null : text.Trim();
    }
}
