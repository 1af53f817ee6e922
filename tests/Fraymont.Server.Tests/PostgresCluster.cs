using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Fraymont.Server.Tests;

/// <summary>
/// A throw-away PostgreSQL cluster for the test run, made with the distribution's initdb and pg_ctl in a
/// temporary folder on a free loopback port (as root, the server runs as the unprivileged "postgres" user).
/// Where PostgreSQL is not installed its tests are skipped, except in CI, where they fail.
/// </summary>
public sealed class PostgresCluster
{
    private const string OWNER = "owner.pid";

    /// <summary>
    /// Concurrent first callers share one start. A failed start is kept as well, so later callers
    /// get the same exception and no second attempt.
    /// </summary>
    private static readonly Lazy<Task<PostgresCluster>> Shared = new(StartAsync);

    private readonly string _folder;
    private readonly string _bin;
    /// <summary>
    /// Null when the tools can run as the current user.
    /// </summary>
    private readonly string? _runAs;

    private PostgresCluster(string folder, string bin, string? runAs, int port)
    {
        _folder = folder;
        _bin = bin;
        _runAs = runAs;
        Port = port;
    }

    public int Port { get; }

    /// <summary>
    /// No password is needed, since initdb sets up trust authentication.
    /// </summary>
    public string AdminConnectionString => $"Host=127.0.0.1;Port={Port};Username=postgres;Database=postgres;Timeout=10";

    /// <summary>Why there is no cluster here, or null when there can be one.</summary>
    /// <exception cref="InvalidOperationException">PostgreSQL is missing in CI, where its tests must run.</exception>
    public static string? Missing()
    {
        if (FindBin() is not null)
        {
            return null;
        }

        const string reason = "PostgreSQL is not installed (no initdb); scripts/setup.sh installs the distribution's postgresql package.";
        return Environment.GetEnvironmentVariable("CI") == "true" ? throw new InvalidOperationException(reason) : reason;
    }

    /// <summary>The run's cluster, started on first use.</summary>
    public static Task<PostgresCluster> GetAsync() => Shared.Value;

    /// <summary>A new, empty database in the cluster, as a connection string.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        // The N format gives 32 hex digits without hyphens, so the name works unquoted in CREATE
        // DATABASE, which cannot take it as a parameter.
        var name = "fraymont_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(AdminConnectionString))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
        }

        return $"Host=127.0.0.1;Port={Port};Username=postgres;Database={name};Timeout=10";
    }

    private static string? FindBin()
    {
        var versions = Directory.Exists("/usr/lib/postgresql") ? Directory.GetDirectories("/usr/lib/postgresql") : [];
        // Sorted as numbers so that 16 comes before 9, which a text sort would reverse. Folder
        // names that are not numbers count as 0 and come last.
        foreach (var version in versions.OrderByDescending(v => int.TryParse(Path.GetFileName(v), out var n) ? n : 0))
        {
            if (File.Exists(Path.Combine(version, "bin", "initdb")))
            {
                return Path.Combine(version, "bin");
            }
        }

        return null;
    }

    private static async Task<PostgresCluster> StartAsync()
    {
        var bin = FindBin()!;
        var runAs = Environment.UserName == "root" ? "postgres" : null;
        StopOrphans(bin, runAs);
        var folder = Directory.CreateTempSubdirectory("fraymont-pg-").FullName;
        File.WriteAllText(Path.Combine(folder, OWNER), Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (runAs is not null)
        {
            Run("chown", runAs, folder);
        }

        var port = FreePort();
        var cluster = new PostgresCluster(folder, bin, runAs, port);
        cluster.RunTool("initdb", "-D", cluster.Data, "-A", "trust", "-U", "postgres", "-E", "UTF8", "--no-sync");
        cluster.RunTool("pg_ctl", "-D", cluster.Data, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60",
            "-o", $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200", "start");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Stop();
        await using var connection = new NpgsqlConnection(cluster.AdminConnectionString);
        await connection.OpenAsync();
        return cluster;
    }

    private string Data => Path.Combine(_folder, "data");

    /// <summary>
    /// Stops the clusters of test runs that ended without stopping theirs: a run killed outright (as a mutation-testing
    /// runner ends a test host it gave up on) never reaches its exit handler, and its cluster would run on.
    /// </summary>
    private static void StopOrphans(string bin, string? runAs)
    {
        foreach (var folder in Directory.EnumerateDirectories(Path.GetTempPath(), "fraymont-pg-*"))
        {
            var owner = Path.Combine(folder, OWNER);
            if (!File.Exists(owner) || !int.TryParse(File.ReadAllText(owner), out var pid) || IsRunning(pid))
            {
                continue;
            }

            try
            {
                new PostgresCluster(folder, bin, runAs, 0).Stop();
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
            {
                // Already stopped, or removed by another run's sweep at the same time.
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private void Stop()
    {
        try
        {
            RunTool("pg_ctl", "-D", Data, "-m", "immediate", "-w", "stop");
        }
        finally
        {
            // The folder goes even when pg_ctl fails.
            Directory.Delete(_folder, recursive: true);
        }
    }

    private void RunTool(string tool, params string[] args)
    {
        var path = Path.Combine(_bin, tool);
        if (_runAs is null)
        {
            Run(path, args);
        }
        else
        {
            // The double dash ends runuser's own options, so that -D and the like reach the tool.
            Run("runuser", ["-u", _runAs, "--", path, .. args]);
        }
    }

    private static void Run(string file, params string[] args)
    {
        // The root folder serves as working directory because the postgres user may have no access
        // to the current one.
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/" };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Both streams are drained while the process runs; otherwise a full pipe could block it
        // until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish.");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({process.ExitCode}): {errors.GetAwaiter().GetResult()} {output.GetAwaiter().GetResult()}");
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port, which is read back from the listener.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
