/*
 * Runs the server's command line, mostly in process through ServerProgram.RunAsync with string
 * writers for its output, and checks exit status and error text: 2 for refused arguments, 1 for a
 * start or admin verb that fails, 7 for a read-only database, 0 for help. Two tests start the
 * built executable as a child process, to see its real exit code and streams. Others call smaller
 * pieces directly: the device key option, the bundled content folder and the listen address
 * parser. Tests that write files make them in temporary places and delete them in a finally block.
 */
using System.Net;
using System.Net.Sockets;

namespace Fraymont.Server.Tests;

public sealed class ServerCommandLineTests
{
    /// <summary>
    /// Each row pairs an argument line with a fragment the error must contain, so the wording
    /// around it can change. The test assembly's own path serves as something that exists but is no
    /// folder. The last row puts a usable address first, which shows that a later address in the
    /// list is checked too.
    /// </summary>
    public static TheoryData<string[], string> RefusedArguments => new()
    {
        { new[] { "--content", " " }, "--content needs a folder" },
        { new[] { "--content", "/no/such/content/folder" }, "does not exist" },
        { new[] { "--content", typeof(ServerCommandLineTests).Assembly.Location }, "is a file, not a folder" },
        { new[] { "--no-such-option" }, "--no-such-option" },
        { new[] { "--urls", "http://127.0.0.1:notaport" }, "notaport" },
        { new[] { "--urls", "http://127.0.0.1:70000" }, "70000" },
        { new[] { "--urls", "127.0.0.1:8080" }, "127.0.0.1:8080" },
        { new[] { "--urls", "ftp://127.0.0.1:21" }, "ftp://" },
        { new[] { "--urls", "" }, "--urls" },
        { new[] { "--db", "mysql:x" }, "--db must be" },
        { new[] { "--db", "sqlite:" }, "--db must be" },
        { new[] { "--urls" }, "--urls" },
        { new[] { "stray" }, "stray" },
        { new[] { "--urls", "http://fraymont.invalid:8080" }, "names the host 'fraymont.invalid'" },
        { new[] { "--urls", "http://127.0.0.1:8080;http://example.com:8081" }, "names the host 'example.com'" },
    };

    /// <summary>
    /// The marker SECRET stands in a value of each line: as a separate argument, joined by an
    /// equals sign, behind the admin verb, or inside a path. The test searches for the marker
    /// alone, so a value echoed only in part is still caught while the marker is in it.
    /// </summary>
    public static TheoryData<string[]> SecretArgumentLines => new()
    {
        new[] { "--operator-token", "SECRET-1234" },
        new[] { "--operator-token=SECRET-1234" },
        new[] { "admin", "--operator-token", "SECRET-1234" },
        new[] { "--operator-token-file", "SECRET-1234" },
        new[] { "--operator-token-file", "/no/such/SECRET-1234" },
        new[] { "--api-key", "SECRET-1234", "--db", "mysql:x" },
        new[] { "--password", "SECRET-1234" },
    };

    [Theory]
    [MemberData(nameof(SecretArgumentLines))]
    public async Task A_value_after_a_token_like_option_is_never_echoed(string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var status = await ServerProgram.RunAsync(args, output, errors);

        Assert.Equal(2, status);
        Assert.NotEmpty(errors.ToString());
        // Concatenation turns the output writer into its text, so one search covers both streams.
        Assert.DoesNotContain("SECRET", errors.ToString() + output);
        // The placeholder has to appear, so an error that merely leaves the value out does not
        // pass.
        Assert.Contains(SecretArguments.HIDDEN, errors.ToString());
    }

    [Theory]
    [MemberData(nameof(RefusedArguments))]
    public async Task Unusable_arguments_are_refused_with_exit_status_2_and_say_why(string[] args, string reason)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var status = await ServerProgram.RunAsync(args, output, errors);

        Assert.Equal(2, status);
        Assert.Contains(reason, errors.ToString());
        // .NET prints each stack frame after three spaces and "at", so this fails if an exception
        // is dumped instead of explained.
        Assert.DoesNotContain("   at ", errors.ToString());
    }

    [Fact]
    public async Task Help_lists_the_options_and_exits_0()
    {
        var output = new StringWriter();
        var status = await ServerProgram.RunAsync(["--help"], output, new StringWriter());

        Assert.Equal(0, status);
        foreach (var option in new[] { "--urls", "--db", "--content", "--operator-token-file" })
        {
            Assert.Contains(option, output.ToString());
        }
    }

    [Theory]
    [InlineData("short key", false)]
    [InlineData("a device key of 16+", true)]
    public void A_device_key_file_must_hold_16_characters_and_gives_its_trimmed_text(string text, bool taken)
    {
        var file = Path.GetTempFileName();
        try
        {
            // The added newline tests the trimming. Without it the texts have 9 and 19 characters,
            // one on either side of the limit of 16, and the longer one must come back from Secret
            // without its newline.
            File.WriteAllText(file, text + "\n");
            // A root command holding this one option is enough to run its validation. Parse
            // gathers the problems in Errors, which is what both branches below look at.
            var parsed = new System.CommandLine.RootCommand { ServerCommandLine.DeviceKeyFile }.Parse(["--device-key-file", file]);

            Assert.Equal(taken, parsed.Errors.Count == 0);
            if (taken)
            {
                var given = ServerCommandLine.Secret(parsed.GetValue(ServerCommandLine.DeviceKeyFile), ServerCommandLine.DEVICE_KEY_VARIABLE);
                Assert.Equal(text, given);
            }
            else
            {
                Assert.Contains("fewer than 16 characters", parsed.Errors.Single().Message);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task An_empty_operator_token_file_is_refused_rather_than_closing_the_admin_surface_silently()
    {
        var token = Path.GetTempFileName();
        try
        {
            // The file holds two characters, so blank text has to count as empty, not just a file
            // of zero bytes. The same path is used as a folder in the --db option, and that is why
            // the database there cannot be opened.
            await File.WriteAllTextAsync(token, " \n", TestContext.Current.CancellationToken);
            var errors = new StringWriter();

            // A database that cannot be opened ends the run at once should the token be let through.
            Assert.Equal(2, await ServerProgram.RunAsync(["--urls", "http://127.0.0.1:0", "--db", $"sqlite:{token}/s.db", "--operator-token-file", token], new StringWriter(), errors));
            // The file's name follows a token-like option, so it is not repeated either.
            Assert.Contains($"The operator token file '{SecretArguments.HIDDEN}' is empty.", errors.ToString());
        }
        finally
        {
            File.Delete(token);
        }
    }

    [Fact]
    public async Task A_port_in_use_is_one_line_of_error_and_exit_status_1_in_process_and_from_the_executable()
    {
        // Port 0 lets the system pick a free port, and the number can be read only after Start.
        // The listener stays open for the whole test, so both server starts below collide with it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var folder = Directory.CreateTempSubdirectory("server-args-");
        try
        {
            var errors = new StringWriter();
            var status = await ServerProgram.RunAsync(
                ["--urls", $"http://127.0.0.1:{port}", "--db", "sqlite:" + Path.Combine(folder.FullName, "s.db"), "--content", folder.FullName],
                new StringWriter(), errors);

            Assert.Equal(1, status);
            var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            // The single line must name the port, so an operator can tell which address was taken.
            Assert.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), lines[0]);

            // The executable prints that line alone: the host's own report of the failed start is a stack trace.
            var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Fraymont.Server.dll"), "--urls", $"http://127.0.0.1:{port}", "--db", "sqlite:" + Path.Combine(folder.FullName, "s.db"), "--content", folder.FullName })
            {
                // ArgumentList passes each argument as it stands, so a temporary path with spaces
                // needs no quoting.
                start.ArgumentList.Add(arg);
            }

            using var server = System.Diagnostics.Process.Start(start)!;
            // Both reads begin before the wait for exit: a child whose redirected pipe fills up
            // blocks on its next write and would not exit.
            var output = server.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
            var printed = server.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
            await server.WaitForExitAsync(TestContext.Current.CancellationToken).Within(TestContext.Current.CancellationToken);
            Assert.Equal(1, server.ExitCode);
            // Joining the two streams makes extra text on either of them break the equality. The
            // expected text is the line from the in-process run, so both ways of starting must
            // report the failure alike.
            Assert.Equal(lines[0].Trim(), (await output + await printed).Trim());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>A file that is not a database: the server and the admin verb name it in their one line.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_corrupt_database_file_is_one_line_naming_it_and_exit_status_1(bool admin)
    {
        var folder = Directory.CreateTempSubdirectory("server-db-");
        try
        {
            var database = Path.Combine(folder.FullName, "corrupt.db");
            // The bytes are multiples of 37 cut to 8 bits: 0, 37, 74, and at index 7 the value 259
            // becomes 3. They do not begin with the header of an SQLite file, so SQLite itself
            // answers that this is not a database.
            await File.WriteAllBytesAsync(database, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
            // Both argument lines are otherwise usable, which leaves the database file as the
            // reason for the failure.
            string[] args = admin
                ? ["admin", "--db", "sqlite:" + database, "status"]
                : ["--urls", "http://127.0.0.1:0", "--db", "sqlite:" + database, "--content", folder.FullName];
            var errors = new StringWriter();

            Assert.Equal(1, await ServerProgram.RunAsync(args, new StringWriter(), errors));
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"The database sqlite:{database} cannot be opened: ", line);
            Assert.Contains("not a database", line);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task A_read_only_database_file_is_one_line_and_exit_status_7_before_listening()
    {
        // The attribute above only informs the platform analyzer; this call is what skips the test
        // at run time.
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Unix file modes");
        var ct = TestContext.Current.CancellationToken;
        var folder = Directory.CreateTempSubdirectory("server-db-");
        try
        {
            var database = Path.Combine(folder.FullName, "server.db");
            // Opening and closing the database once leaves a valid file behind, so its mode is the
            // only thing the server can object to.
            await (await Storage.Sqlite.SqliteDatabase.OpenAsync(database, cancellationToken: ct)).DisposeAsync();
            File.SetUnixFileMode(database, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

            // Root writes a file whatever its mode; the server runs without that override, as an operator's would.
            var command = new List<string>(Environment.UserName == "root" ? ServerProcess.WithoutFileAccessOverride : []) { "dotnet" };
            command.AddRange([Path.Combine(AppContext.BaseDirectory, "Fraymont.Server.dll"), "--urls", "http://127.0.0.1:0", "--db", "sqlite:" + database, "--content", folder.FullName]);
            // The first entry is the program to start, setpriv's wrapper for root and dotnet
            // otherwise; the rest become its arguments.
            var start = new System.Diagnostics.ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in command.Skip(1))
            {
                start.ArgumentList.Add(arg);
            }

            using var server = System.Diagnostics.Process.Start(start)!;
            var output = server.StandardOutput.ReadToEndAsync(ct);
            var printed = server.StandardError.ReadToEndAsync(ct);

            // A server that took the file would listen on and never exit.
            using (var limit = CancellationTokenSource.CreateLinkedTokenSource(ct))
            {
                // The linked token ends the wait after a minute or when the test itself is
                // cancelled. The filter on the catch tells them apart: only the timeout counts as
                // a server that kept running.
                limit.CancelAfter(TimeSpan.FromMinutes(1));
                try
                {
                    await server.WaitForExitAsync(limit.Token);
                }
                catch (OperationCanceledException) when (!ct.IsCancellationRequested)
                {
                    // The kill comes before the output is awaited, because that read finishes only
                    // when the process closes its end of the pipe.
                    server.Kill();
                    Assert.Fail("the server started on a read-only database: " + await output);
                }
            }

            Assert.Equal(7, server.ExitCode);
            Assert.Equal("", await output);
            var line = Assert.Single((await printed).Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"Fraymont.Server cannot start: The database sqlite:{database} cannot be opened: it is read-only, and the server must write to it.", line);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task The_admin_verb_on_a_database_that_does_not_exist_makes_none_and_exits_1()
    {
        var folder = Directory.CreateTempSubdirectory("server-db-");
        try
        {
            // Neither the folder "typo" nor the file exists. The check for the folder at the end
            // therefore covers both, as a file could not be there without it.
            var database = Path.Combine(folder.FullName, "typo", "server.db");
            var output = new StringWriter();
            var errors = new StringWriter();

            Assert.Equal(1, await ServerProgram.RunAsync(["admin", "--db", "sqlite:" + database, "maintenance", "full"], output, errors));
            Assert.Contains($"There is no database at '{database}'", errors.ToString());
            Assert.Empty(output.ToString());
            Assert.False(Directory.Exists(Path.GetDirectoryName(database)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_game_content_is_bundled_beside_the_server()
    {
        // One music file, one sound effect and one image stand for the whole content. On a
        // case-sensitive file system the names must match exactly.
        var root = ServerCommandLine.BundledContentRoot;
        Assert.True(File.Exists(Path.Combine(root, "common", "audio", "bgm", "bgmTop.mp3")));
        Assert.True(File.Exists(Path.Combine(root, "common", "audio", "se", "seGo.mp3")));
        Assert.True(File.Exists(Path.Combine(root, "common", "img", "Icons", "Hero.png")));
    }

    [Theory]
    [InlineData("http://127.0.0.1:0", "http://127.0.0.1:0")]
    [InlineData("http://localhost:8080", "http://localhost:8080")]
    [InlineData("http://[::1]:8080", "http://[::1]:8080")]
    [InlineData("http://*:8080", "http://*:8080")]
    [InlineData("https://0.0.0.0:443;http://127.0.0.1:80", "https://0.0.0.0:443|http://127.0.0.1:80")]
    [InlineData(" http://127.0.0.1:1 ;; http://LOCALHOST:2;http://+:3; ", "http://127.0.0.1:1|http://LOCALHOST:2|http://+:3")]
    public void Addresses_the_host_takes_are_accepted(string urls, string expected)
    {
        // Expected addresses are joined by a bar. The last row splits at its semicolons into five
        // pieces, of which two are blank and dropped; the other three are trimmed and keep their
        // spelling, so LOCALHOST stays in capitals.
        var addresses = ListenAddresses.Parse(urls, out var error);
        Assert.Null(error);
        Assert.Equal(expected.Split('|'), addresses);
    }
}
