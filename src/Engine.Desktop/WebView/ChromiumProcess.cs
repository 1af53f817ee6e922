/*
 * Starts a private headless Chromium and owns it until disposal. StartAsync makes a temporary
 * profile, launches the executable and waits for the browser to print its DevTools address on
 * standard error, to exit, to time out or to be cancelled. Success returns an object whose
 * Endpoint the DevTools connection opens; those failures end the process, remove the profile and
 * surface as a DevToolsException. The caller must dispose the result, since that is what ends the
 * browser and deletes its folder.
 */
using System.Diagnostics;

namespace Engine.Desktop.WebView;

/// <summary>
/// A headless Chromium started for the game alone: its own temporary profile, DevTools on a free loopback port,
/// no sandbox when running as root (Chromium refuses to start otherwise). Disposing it ends the browser and every
/// process it started, and removes the profile.
/// </summary>
internal sealed class ChromiumProcess : IDisposable
{
    private const string ListeningPrefix = "DevTools listening on ";

    private readonly Process _process;
    private readonly string _profile;
    private int _disposed;

    private ChromiumProcess(Process process, string profile, Uri endpoint)
    {
        _process = process;
        _profile = profile;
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
        var profile = Path.Combine(Path.GetTempPath(), "fraymont-webview-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        var info = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        foreach (var argument in Arguments(profile))
        {
            info.ArgumentList.Add(argument);
        }

        // Settled once, by whichever comes first, the address or the exit; an exit after the
        // browser is ready changes nothing here.
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        process.ErrorDataReceived += (_, e) =>
        {
            // Port 0 in the arguments lets the browser choose its port, so this line is where the
            // game learns it. The text after the prefix is parsed as the address, and other lines
            // are ignored.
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
            // Nothing runs yet, so only the empty profile folder is left to remove.
            TryDelete(profile);
            throw new DevToolsException("browser start", e.Message);
        }

        // Both pipes must be read, or a full buffer would block the browser; ErrorDataReceived
        // fires only after this call.
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        // Serves the failure path only: its Dispose ends the process and removes the profile. Its
        // endpoint is not read, and on success the object returned below owns the same process and
        // folder.
        var chromium = new ChromiumProcess(process, profile, new Uri("ws://127.0.0.1/"));
        try
        {
            var endpoint = await listening.Task.WaitAsync(timeout, cancellationToken).ConfigureAwait(false);
            return new ChromiumProcess(process, profile, endpoint);
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException or DevToolsException)
        {
            chromium.Dispose();
            // Timeout and cancellation become a DevToolsException too, so callers handle one type
            // for a browser that did not get ready.
            throw e as DevToolsException ?? new DevToolsException("browser start", e is TimeoutException ? "the browser did not open DevTools in time" : "cancelled");
        }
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
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                // Waits up to 3 seconds for the exit, because files the browser still holds open
                // can make deleting the profile fail.
                _process.WaitForExit(3000);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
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
