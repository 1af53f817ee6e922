using System.Diagnostics;
using System.Reflection;
using Fraymont.Replays;

namespace Fraymont.Server.Tests;

/// <summary>
/// Replays recorded by the real game: the executable's headless bot plays whole runs from boot (its own embedded
/// server, private data folders) with fixed seeds and writes each run's replay. Recorded once for the test run.
/// </summary>
public static class GenuineReplays
{
    public static readonly ulong[] Seeds = [7, 11, 13, 17, 19, 23];

    private static readonly Lazy<Task<IReadOnlyList<byte[]>>> Recorded = new(RecordAsync);

    /// <summary>The replays of <see cref="Seeds"/>, in that order.</summary>
    public static Task<IReadOnlyList<byte[]>> AllAsync() => Recorded.Value;

    public static async Task<byte[]> FirstAsync() => (await AllAsync())[0];

    /// <summary>The figures the game reports for the run: what its end claims.</summary>
    public static ReplayResult ResultOf(byte[] replay) => ReplayFile.Read(replay).Result;

    private static async Task<IReadOnlyList<byte[]>> RecordAsync()
    {
        var folder = Directory.CreateTempSubdirectory("genuine-replays-").FullName;
        try
        {
            return await Task.WhenAll(Seeds.Select(seed => RecordAsync(folder, seed)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<byte[]> RecordAsync(string folder, ulong seed)
    {
        var home = Path.Combine(folder, seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var output = Path.Combine(home, "run.replay");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Executable, "--headless", "--bot", "--quit-on-result", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--replay-out", output })
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var variable in new[] { "XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME" })
        {
            start.Environment[variable] = Directory.CreateDirectory(Path.Combine(home, variable.ToLowerInvariant())).FullName;
        }

        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await game.WaitForExitAsync(timeout.Token);
        Assert.True(game.ExitCode == 0 && File.Exists(output), $"the bot run with seed {seed} ended with {game.ExitCode}: {await stdout} {await stderr}");
        return await File.ReadAllBytesAsync(output);
    }

    private static string Executable => typeof(GenuineReplays).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameExecutable").Value!;
}
