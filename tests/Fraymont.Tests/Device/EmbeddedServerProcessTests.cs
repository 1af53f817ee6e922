/*
 * Runs the embedded server in a child process and checks what it prints, how it exits and what it
 * does with its database file. Each test gets a running server from Runner.StartAsync, proves with
 * an HTTP request that it answers, then ends it by a "stop" line or a signal and checks the exit
 * code. Output is compared after WaitForExitAsync, because lines reach the shared buffer through
 * events while the process runs. Tests that start the server twice on one database let the first
 * process exit before the second opens the file.
 */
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
    /// <summary>
    /// How long a process may take to exit once it has been told to; a longer wait fails the test.
    /// </summary>
    private static readonly TimeSpan Prompt = TimeSpan.FromSeconds(10);

    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's databases or address
    /// files. The runners are disposed inside the test methods, before Dispose deletes the folder
    /// under them.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("embedded-server-process-");

    /// <summary>
    /// The build records the runner's path in the test assembly's metadata; Single throws if that
    /// key is absent or present twice.
    /// </summary>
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

        // The exit codes follow the Unix convention of 128 plus the signal number: INT is 2,
        // giving 130, and TERM is 15, giving 143. The kill command's own exit code is checked so
        // that an undelivered signal is not mistaken for a server that ignored it.
        using (var kill = Process.Start("kill", ["-" + signal, runner.Process.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync(TestContext.Current.CancellationToken);
            Assert.Equal(0, kill.ExitCode);
        }

        Assert.Equal(exitCode, await runner.WaitForExitAsync(Prompt));
        Assert.Equal("", runner.Output);
    }

    [Fact]
    public async Task A_corrupt_database_is_kept_aside_and_a_new_one_started_in_its_place()
    {
        var database = Path.Combine(_folder.FullName, "server.db");
        // The cast keeps the low eight bits, so the values wrap: index 6 gives 222 and index 7
        // gives 259 - 256 = 3. The fixed pattern lets the kept copy be compared byte for byte.
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray();
        await File.WriteAllBytesAsync(database, garbage, TestContext.Current.CancellationToken);

        using (var runner = await Runner.StartAsync(_folder.FullName, database))
        {
            await runner.AssertAnsweringAsync();
            await runner.Process.StandardInput.WriteLineAsync("stop");
            Assert.Equal(0, await runner.WaitForExitAsync(Prompt));
            // Each recorded line ends in a newline, so splitting leaves an empty last piece;
            // dropping it makes one message count as one entry.
            var line = Assert.Single(runner.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"The game server's database '{database}' was corrupt (", line);
            Assert.Contains($"it is kept as '{database}.corrupt' and a new one is started.", line);
        }

        Assert.Equal(garbage, await File.ReadAllBytesAsync(database + ".corrupt", TestContext.Current.CancellationToken));

        // The next start uses the new database without a word.
        using var again = await Runner.StartAsync(_folder.FullName, database);
        await again.AssertAnsweringAsync();
        await again.Process.StandardInput.WriteLineAsync("stop");
        Assert.Equal(0, await again.WaitForExitAsync(Prompt));
        Assert.Equal("", again.Output);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task A_read_only_database_is_left_alone_and_the_run_uses_a_temporary_one_with_a_message()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Unix file modes");
        var database = Path.Combine(_folder.FullName, "server.db");
        // A first run creates a valid database, so the file mode is the one obstacle the second
        // run meets.
        using (var first = await Runner.StartAsync(_folder.FullName, database))
        {
            await first.AssertAnsweringAsync();
            await first.Process.StandardInput.WriteLineAsync("stop");
            Assert.Equal(0, await first.WaitForExitAsync(Prompt));
        }

        File.SetUnixFileMode(database, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Read after the first process has exited, so a later difference could come only from the
        // second run.
        var before = await File.ReadAllBytesAsync(database, TestContext.Current.CancellationToken);

        // Root writes a file whatever its mode; the game runs without that override, as a player's would.
        using var runner = await Runner.StartAsync(_folder.FullName, database, Environment.UserName == "root" ? ["setpriv", "--bounding-set", "-dac_override,-dac_read_search"] : []);
        await runner.AssertAnsweringAsync();
        await runner.Process.StandardInput.WriteLineAsync("stop");
        Assert.Equal(0, await runner.WaitForExitAsync(Prompt));

        var line = Assert.Single(runner.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"The game server's database '{database}' cannot be used (it is read-only, and the server must write to it.); this run keeps its server data in a temporary folder.", line);
        Assert.Equal(before, await File.ReadAllBytesAsync(database, TestContext.Current.CancellationToken));
    }

    /// <summary>
    /// Owns one server process, its captured output and an HTTP client for it. StartAsync is the
    /// way to get one, since Address is unset until the server has published it.
    /// </summary>
    private sealed class Runner : IDisposable
    {
        /// <summary>
        /// Also the lock for itself: the events of the two streams can arrive on different threads,
        /// and StringBuilder does not allow concurrent use.
        /// </summary>
        private readonly System.Text.StringBuilder _output = new();
        private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };

        /// <summary>
        /// The handlers are attached before reading begins, so no line is lost. Both streams must
        /// be drained while the process runs, or a full pipe would block it.
        /// </summary>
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

        /// <param name="database">The database file; a new one in the folder by default.</param>
        /// <param name="wrapper">A command the runner is run under.</param>
        public static async Task<Runner> StartAsync(string folder, string? database = null, string[]? wrapper = null)
        {
            // The unique name matters when a folder is used for two starts: the address file of
            // the earlier run would otherwise end the wait at once and give a dead address.
            var addressFile = Path.Combine(folder, "address-" + Guid.NewGuid().ToString("N"));
            // SIGINT at its default, as a terminal's foreground job has it: a test run started in the background
            // without job control inherits it ignored, and the runner would keep ignoring it.
            string[] command = [.. wrapper ?? [], "env", "--default-signal=INT", "dotnet", RunnerPath, database ?? Path.Combine(folder, Guid.NewGuid().ToString("N") + ".db"), addressFile];
            // The first word is the program and the rest are its arguments: "env" without a
            // wrapper, "setpriv" with the one used for root. Both replace themselves with the
            // command they run, so the process id stays valid for sending signals to the runner.
            var start = new ProcessStartInfo(command[0])
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in command.Skip(1))
            {
                start.ArgumentList.Add(arg);
            }

            var process = Process.Start(start)!;
            var runner = new Runner(process);

            var deadline = Stopwatch.StartNew();
            // Polls for the address file, which marks the server as listening. An early exit fails
            // at once with the output so far. The message is built even when the assertion passes,
            // and ExitCode throws on a running process, hence the inner HasExited test.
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
            // Resolved against Address, so this works only on a runner returned by StartAsync. An
            // answer counts when the status is 200 and the JSON opens with result 1.
            using var response = await _http.PostAsync(new Uri(Address, "appli_check_api.php?nsid=&pfid=9"),
                new FormUrlEncodedContent([new("device_uid", "quiet-device"), new("pfid", "9"), new("appli_version", "1.0.0"), new("retry_count", "0")]),
                TestContext.Current.CancellationToken);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.StartsWith("{\"result\":1", await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken), StringComparison.Ordinal);
        }

        /// <returns>The exit code, after the output is read to its end.</returns>
        public async Task<int> WaitForExitAsync(TimeSpan timeout)
        {
            // The wait ends on either the timeout or the cancellation of the test run; the filter
            // below tells them apart. Only the timeout becomes a failure with the output, while a
            // cancelled run lets the exception through.
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
            limit.CancelAfter(timeout);
            try
            {
                // With asynchronous reading under way, this also waits for both streams to end,
                // which is what makes Output complete afterwards.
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
            // Still running when a test failed before stopping it; killing it keeps the process
            // from outliving the test and using the folder being deleted.
            if (!Process.HasExited)
            {
                Process.Kill();
            }

            Process.Dispose();
        }

        private void Record(string? line)
        {
            // A null line is the end of a stream, not an empty line; an empty line is recorded and
            // would fail the tests that expect no output.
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
