using System.Diagnostics;

namespace Engine.Desktop.WebView;

/// <summary>
/// A headless Chromium started for the game alone: its own temporary profile, DevTools on a free loopback port,
/// no sandbox when running as root (Chromium refuses to start otherwise). Disposing it ends the browser and every
/// process it started, and removes the profile. Its life is tied to the game's: it runs under a small watch in a
/// process group of its own, which ends the whole group once the game is gone however it ended (even killed),
/// and a profile left by a game that is gone is removed when the next one starts.
/// </summary>
internal sealed class ChromiumProcess : IDisposable
{
    public const string PROFILE_PREFIX = "fraymont-webview-";

    private const string ListeningPrefix = "DevTools listening on ";

    // Run by "setsid sh -c": the browser in the background, ending the group when it exits; in the foreground a read
    // of standard input, a pipe only the game holds open, which ends when the game does and then ends the group.
    private const string Watch = """
        { "$@" </dev/null; kill -9 0; } &
        while read -r _; do :; done
        kill -9 0
        """;

    private readonly Process _process;
    private readonly string _profile;
    private readonly bool _watched;
    private int _disposed;

    private ChromiumProcess(Process process, string profile, bool watched, Uri endpoint)
    {
        _process = process;
        _profile = profile;
        _watched = watched;
        Endpoint = endpoint;
    }

    /// <summary>The browser's DevTools WebSocket address.</summary>
    public Uri Endpoint { get; }

    public int Id => _process.Id;

    /// <summary>
    /// A disposed Process throws InvalidOperationException here, which counts as exited, so callers
    /// can still ask after Dispose.
    /// </summary>
    public bool HasExited
    {
        get
        {
            try
            {
                return _process.HasExited;
            }
            catch (InvalidOperationException)
            {
                return true;
            }
        }
    }

    public static async Task<ChromiumProcess> StartAsync(string executable, TimeSpan timeout, CancellationToken cancellationToken)
    {
        string profile;
        try
        {
            profile = HeadlessFolders.Create(Path.GetTempPath(), PROFILE_PREFIX);
            Directory.CreateDirectory(profile);
        }
        catch (Exception e) when (e is AppFolderException or IOException or UnauthorizedAccessException)
        {
            throw new DevToolsException("browser start", "no profile folder: " + e.Message);
        }

        var info = Command(executable, profile, out var watched);

        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith(ListeningPrefix, StringComparison.Ordinal)
                && Uri.TryCreate(line[ListeningPrefix.Length..].Trim(), UriKind.Absolute, out var uri))
            {
                listening.TrySetResult(uri);
            }
        };
        process.OutputDataReceived += static (_, _) => { };
        process.Exited += (_, _) => listening.TrySetException(new DevToolsException("browser start", "the browser exited before it was ready"));
        try
        {
            if (!process.Start())
            {
                throw new DevToolsException("browser start", "the browser did not start");
            }
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            process.Dispose();
            TryDelete(profile);
            throw new DevToolsException("browser start", e.Message);
        }

        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var chromium = new ChromiumProcess(process, profile, watched, new Uri("ws://127.0.0.1/"));
        try
        {
            var endpoint = await listening.Task.WaitAsync(timeout, cancellationToken).ConfigureAwait(false);
            return new ChromiumProcess(process, profile, watched, endpoint);
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException or DevToolsException)
        {
            chromium.Dispose();
            throw e as DevToolsException ?? new DevToolsException("browser start", e is TimeoutException ? "the browser did not open DevTools in time" : "cancelled");
        }
    }

    /// <summary>Removes the profiles of games that are gone (killed before they could remove their own).</summary>
    public static void RemoveAbandonedProfiles() => HeadlessFolders.RemoveAbandoned(Path.GetTempPath(), PROFILE_PREFIX);

    // Without the tools for the watch, the browser is started bare: it then ends with the game only when the game
    // ends it.
    private static ProcessStartInfo Command(string executable, string profile, out bool watched)
    {
        var setsid = ChromiumLocator.FindOnPath("setsid");
        var shell = ChromiumLocator.FindOnPath("sh");
        watched = setsid is not null && shell is not null;
        var info = new ProcessStartInfo(watched ? setsid! : executable)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        if (watched)
        {
            foreach (var argument in new[] { shell!, "-c", Watch, "chromium", executable })
            {
                info.ArgumentList.Add(argument);
            }
        }

        foreach (var argument in Arguments(profile))
        {
            info.ArgumentList.Add(argument);
        }

        return info;
    }

    private static IEnumerable<string> Arguments(string profile)
    {
        yield return "--headless";
        // Also true for an elevated process on Windows, not just for root.
        if (Environment.IsPrivilegedProcess)
        {
            yield return "--no-sandbox";
        }

        yield return "--remote-debugging-port=0";
        yield return "--remote-debugging-address=127.0.0.1";
        yield return "--user-data-dir=" + profile;
        yield return "--no-first-run";
        yield return "--no-default-browser-check";
        yield return "--disable-gpu";
        yield return "--disable-extensions";
        yield return "--disable-background-networking";
        yield return "--disable-sync";
        yield return "--disable-component-update";
        yield return "--disable-default-apps";
        yield return "--disable-features=Translate,MediaRouter,OptimizationHints";
        yield return "--password-store=basic";
        yield return "--mute-audio";
        yield return "--force-device-scale-factor=1";
        yield return "--lang=ja";
        yield return "about:blank";
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        try
        {
            // Closing the watch's input ends the browser's whole group, helpers that left its tree included.
            if (_watched)
            {
                _process.StandardInput.Close();
            }

            if (!_process.WaitForExit(_watched ? 3000 : 0))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(3000);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException or IOException)
        {
        }

        _process.Dispose();
        TryDelete(_profile);
    }

    private static void TryDelete(string folder)
    {
        // A folder that cannot be deleted is left behind, so that cleanup does not replace a start
        // error or make Dispose throw.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
