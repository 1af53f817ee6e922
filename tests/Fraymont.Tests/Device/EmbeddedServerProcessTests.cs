using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Reflection;

namespace Fraymont.Tests.Device;

/// <summary>
/// The embedded server alone in a process, as the game starts it with its logger off: it writes nothing to the
/// process's standard output or error, and it leaves the process's signals to the game.
/// </summary>
public sealed class EmbeddedServerProcessTests : IDisposable
{
    private static readonly TimeSpan Prompt = TimeSpan.FromSeconds(10);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("embedded-server-process-");

    private static string RunnerPath =>
        typeof(EmbeddedServerProcessTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "EmbeddedServerRunnerPath").Value!;

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public async Task Starting_answering_and_stopping_print_nothing()
    {
        using var runner = await Runner.StartAsync(_folder.FullName);
        await runner.AssertAnsweringAsync();

        await runner.Process.StandardInput.WriteLineAsync("stop");
        var exitCode = await runner.WaitForExitAsync(Prompt);

        Assert.Equal(0, exitCode);
        Assert.Equal("", runner.Output);
    }

    // A console lifetime would take the signal, stop the server and leave the process running; without one the
    // runtime's default ends the process as the signal says.
    [Theory]
    [InlineData("INT", 130)]
    [InlineData("TERM", 143)]
    public async Task A_signal_is_not_taken_by_the_server(string signal, int exitCode)
    {
        using var runner = await Runner.StartAsync(_folder.FullName);
        await runner.AssertAnsweringAsync();

        using (var kill = Process.Start("kill", ["-" + signal, runner.Process.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync(TestContext.Current.CancellationToken);
            Assert.Equal(0, kill.ExitCode);
        }

        Assert.Equal(exitCode, await runner.WaitForExitAsync(Prompt));
        Assert.Equal("", runner.Output);
    }

    private sealed class Runner : IDisposable
    {
        private readonly System.Text.StringBuilder _output = new();
        private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };

        private Runner(Process process)
        {
            Process = process;
            process.OutputDataReceived += (_, e) => Record(e.Data);
            process.ErrorDataReceived += (_, e) => Record(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public Process Process { get; }

        /// <summary>The server's base URL, once it listens.</summary>
        public Uri Address { get; private set; } = null!;

        /// <summary>Everything the process wrote to standard output and error, once it has exited.</summary>
        public string Output
        {
            get
            {
                lock (_output)
                {
                    return _output.ToString();
                }
            }
        }

        public static async Task<Runner> StartAsync(string folder)
        {
            var addressFile = Path.Combine(folder, "address-" + Guid.NewGuid().ToString("N"));
            // SIGINT at its default, as a terminal's foreground job has it: a test run started in the background
            // without job control inherits it ignored, and the runner would keep ignoring it.
            var process = Process.Start(new ProcessStartInfo("env")
            {
                ArgumentList = { "--default-signal=INT", "dotnet", RunnerPath, Path.Combine(folder, Guid.NewGuid().ToString("N") + ".db"), addressFile },
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            var runner = new Runner(process);

            var deadline = Stopwatch.StartNew();
            while (!File.Exists(addressFile))
            {
                Assert.False(process.HasExited, $"the runner exited with {(process.HasExited ? process.ExitCode : 0)}: {runner.Output}");
                Assert.True(deadline.Elapsed < TimeSpan.FromMinutes(1), "the embedded server did not start");
                await Task.Delay(20, TestContext.Current.CancellationToken);
            }

            runner.Address = new Uri(await File.ReadAllTextAsync(addressFile, TestContext.Current.CancellationToken));
            return runner;
        }

        public async Task AssertAnsweringAsync()
        {
            using var response = await _http.PostAsync(new Uri(Address, "appli_check_api.php?nsid=&pfid=9"),
                new FormUrlEncodedContent([new("device_uid", "quiet-device"), new("pfid", "9"), new("appli_version", "1.0.0"), new("retry_count", "0")]),
                TestContext.Current.CancellationToken);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.StartsWith("{\"result\":1", await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken), StringComparison.Ordinal);
        }

        /// <returns>The exit code, after the output is read to its end.</returns>
        public async Task<int> WaitForExitAsync(TimeSpan timeout)
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
            limit.CancelAfter(timeout);
            try
            {
                await Process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException) when (!TestContext.Current.CancellationToken.IsCancellationRequested)
            {
                Assert.Fail($"the runner was still running {timeout.TotalSeconds} s later: {Output}");
            }

            return Process.ExitCode;
        }

        public void Dispose()
        {
            _http.Dispose();
            if (!Process.HasExited)
            {
                Process.Kill();
            }

            Process.Dispose();
        }

        private void Record(string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (_output)
            {
                _output.AppendLine(line);
            }
        }
    }
}
