using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text.Json;

namespace Fraymont.Server.Benchmarks;

/// <summary>
/// The open-loop generator in a process of its own, as real clients are: its allocations and its garbage
/// collections are not the server's, and the server's pauses are not the generator's.
/// </summary>
public static class OpenLoopProcess
{
    public const string VERB = "--open-loop";

    // Enough for the requests a pause of tens of milliseconds piles up, so they wait in the server, not the client.
    public const int CONNECTIONS = 2048;

    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);

    // What the generator may allocate in the measured run without collecting: its own pauses would be counted as the
    // server's latency. It allocates far less; a run that needs more collects, and the report says so.
    private const long NO_COLLECTION_BUDGET = 240L << 20;

    // The child's line on standard output when its warm-up is over, and the answer it waits for on standard input.
    private const string WARMED_UP = "warmed up";
    private const string GO = "go";

    /// <summary>Runs the generator against <paramref name="server"/>'s top_api for the devices "bench-0" to "bench-999".</summary>
    /// <param name="beforeMeasuring">Called between the warm-up and the measured run, while the generator waits.</param>
    public static async Task<OpenLoopResult> RunAsync(Uri server, double rate, TimeSpan duration, Action beforeMeasuring)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(OpenLoopProcess).Assembly.Location, VERB, server.ToString(), Text(rate), Text(duration.TotalSeconds) })
        {
            start.ArgumentList.Add(arg);
        }

        using var child = Process.Start(start)!;
        if (await child.StandardOutput.ReadLineAsync().ConfigureAwait(false) == WARMED_UP)
        {
            beforeMeasuring();
            await child.StandardInput.WriteLineAsync(GO).ConfigureAwait(false);
            await child.StandardInput.FlushAsync().ConfigureAwait(false);
        }

        var output = await child.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
        await child.WaitForExitAsync().ConfigureAwait(false);
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException($"The open-loop generator ended with {child.ExitCode}: {output}");
        }

        return JsonSerializer.Deserialize<OpenLoopResult>(output) ?? throw new InvalidOperationException("The open-loop generator wrote no result.");
    }

    /// <summary>The child's side: the warm-up, then, once told to go, the measured run, written as JSON to standard output.</summary>
    public static async Task<int> RunChildAsync(string[] args)
    {
        if (args.Length != 4 || !Uri.TryCreate(args[1], UriKind.Absolute, out var server)
            || !double.TryParse(args[2], CultureInfo.InvariantCulture, out var rate) || !double.TryParse(args[3], CultureInfo.InvariantCulture, out var seconds))
        {
            await Console.Error.WriteLineAsync($"Usage: {VERB} SERVER_URL RATE SECONDS").ConfigureAwait(false);
            return 2;
        }

        using var client = new RawLoadClient(server);
        var requests = Enumerable.Range(0, 1000)
            .Select(i => client.Request("/top_api.php?nsid=&pfid=9", $"device_uid=bench-{Text(i)}&pfid=9&appli_version=1.0.0&pu_key=&retry_count=0"))
            .ToArray();
        Task<bool> Top(int i) => client.SendAsync(requests[i % requests.Length]);
        await client.OpenAsync(CONNECTIONS).ConfigureAwait(false);
        if (!await Top(0).ConfigureAwait(false))
        {
            await Console.Error.WriteLineAsync("top_api did not answer a success.").ConfigureAwait(false);
            return 1;
        }

        await new OpenLoopGenerator(rate, WarmUp).RunAsync(Top).ConfigureAwait(false);
        Console.Out.WriteLine(WARMED_UP);
        await Console.Out.FlushAsync().ConfigureAwait(false);
        if (await Console.In.ReadLineAsync().ConfigureAwait(false) != GO)
        {
            await Console.Error.WriteLineAsync("The report did not say go.").ConfigureAwait(false);
            return 1;
        }

        var generator = new OpenLoopGenerator(rate, TimeSpan.FromSeconds(seconds));
        var withoutCollections = GC.TryStartNoGCRegion(NO_COLLECTION_BUDGET);
        var result = await generator.RunAsync(Top).ConfigureAwait(false);
        if (withoutCollections && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            GC.EndNoGCRegion();
        }

        Console.Out.Write(JsonSerializer.Serialize(result));
        return 0;
    }

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}
