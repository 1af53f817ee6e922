using System.Collections.Concurrent;
using System.Text.Json;
using Engine.WebView;

namespace Engine.Desktop.WebView;

/// <summary>
/// The web-view backend over the distribution's Chromium, driven through the DevTools protocol. The browser
/// starts on the first page, serves every later one, starts again on the next use after it died or was let go,
/// and ends when the backend is disposed (with the world). A browser no page has used for
/// <see cref="IdleTimeout"/> is let go, so it does not stay resident through a whole play session after the
/// terms. Log lines from its threads reach the world's log on the main thread.
/// </summary>
public sealed class ChromiumBrowser : IWebViewBackend, IFrameSystem
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly string? _executable;
    private readonly SemaphoreSlim _startLock = new(1, 1);
    private readonly CancellationTokenSource _disposing = new();
    private readonly ConcurrentDictionary<string, ChromiumPage> _sessions = new();
    private readonly ConcurrentDictionary<string, ChromiumPage> _targets = new();
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _log = new();
    private ChromiumProcess? _process;
    private DevToolsConnection? _connection;
    private int _starts;
    private int _livePages;
    private long _idleSince = -1;
    private int _stopping;
    private bool _disposed;

    public ChromiumBrowser(string? executable)
    {
        _executable = executable;
    }

    /// <summary>A backend for the Chromium found on the search path (or at <paramref name="configuredPath"/>).</summary>
    public static ChromiumBrowser Find(string? configuredPath = null) =>
        new(configuredPath is null ? ChromiumLocator.FindOnPath() : ChromiumLocator.Find(configuredPath, null));

    /// <summary>Makes this the world's web-view backend and passes its log lines to the world's log.</summary>
    public static ChromiumBrowser Install(World world, string? configuredPath = null)
    {
        // A game that was killed left its browser's profile behind; its browser ended with it.
        ChromiumProcess.RemoveAbandonedProfiles();
        var browser = Find(configuredPath);
        WebViewService.For(world).Backend = browser;
        world.AddSystem(FramePhase.EndOfFrame, browser);
        if (!browser.IsAvailable)
        {
            world.Log.Warning("No Chromium found: web views show their pages as plain text.");
        }

        return browser;
    }

    public bool IsAvailable => _executable is not null && !_disposed;

    public string? Executable => _executable;

    /// <summary>How long a browser with no page keeps running before it is ended.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>The clock the idle time is read from: the wall clock, whatever the frames do.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>How many times a browser process was started.</summary>
    public int Starts => Volatile.Read(ref _starts);

    /// <summary>The running browser's process id, if one runs.</summary>
    public int? ProcessId => _process is { HasExited: false } p ? p.Id : null;

    public IWebViewPage? CreatePage(int width, int height, WebViewPolicy policy)
    {
        if (!IsAvailable)
        {
            return null;
        }

        Interlocked.Increment(ref _livePages);
        var page = new ChromiumPage(this, width, height, policy);
        page.Start();
        return page;
    }

    void IFrameSystem.RunFrame(World world)
    {
        while (_log.TryDequeue(out var line))
        {
            world.Log.Write(line.Level, line.Message);
        }

        StopWhenIdle();
    }

    internal void PageDisposed() => Interlocked.Decrement(ref _livePages);

    private void StopWhenIdle()
    {
        if (Volatile.Read(ref _livePages) > 0 || _process is not { HasExited: false })
        {
            _idleSince = -1;
            return;
        }

        if (_idleSince < 0)
        {
            _idleSince = Clock.GetTimestamp();
        }

        if (Clock.GetElapsedTime(_idleSince) >= IdleTimeout && Interlocked.Exchange(ref _stopping, 1) == 0)
        {
            _idleSince = -1;
            _ = StopIdleAsync();
        }
    }

    // Off the frame: ending the process waits for it to exit.
    private async Task StopIdleAsync()
    {
        try
        {
            await _startLock.WaitAsync(_disposing.Token).ConfigureAwait(false);
            try
            {
                // A page made meanwhile keeps the browser; it waits on the lock for its connection.
                if (Volatile.Read(ref _livePages) == 0 && _process is { } process)
                {
                    var id = process.Id;
                    StopBrowser();
                    Log(LogLevel.Info, $"The web view's browser ended: no page needed it (process {id}).");
                }
            }
            finally
            {
                _startLock.Release();
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            Volatile.Write(ref _stopping, 0);
        }
    }

    internal void Log(LogLevel level, string message) => _log.Enqueue((level, message));

    /// <summary>The connection to a running browser, starting one first when none runs or the last one died.</summary>
    internal async Task<DevToolsConnection> ConnectAsync(CancellationToken cancellationToken)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, _disposing.Token);
        await _startLock.WaitAsync(linked.Token).ConfigureAwait(false);
        try
        {
            if (_connection is { IsOpen: true } open && _process is { HasExited: false })
            {
                return open;
            }

            StopBrowser();
            var process = await ChromiumProcess.StartAsync(_executable!, StartTimeout, linked.Token).ConfigureAwait(false);
            Interlocked.Increment(ref _starts);
            try
            {
                var connection = await DevToolsConnection.ConnectAsync(process.Endpoint, linked.Token).ConfigureAwait(false);
                connection.EventReceived += OnEvent;
                connection.Closed += OnClosed;
                await connection.SendAsync("Target.setDiscoverTargets", new { discover = true }, null, linked.Token).ConfigureAwait(false);
                _process = process;
                _connection = connection;
                Log(LogLevel.Info, $"The web view's browser runs (process {process.Id}).");
                return connection;
            }
            catch
            {
                process.Dispose();
                throw;
            }
        }
        finally
        {
            _startLock.Release();
        }
    }

    internal void Register(string targetId, string sessionId, ChromiumPage page)
    {
        _targets[targetId] = page;
        _sessions[sessionId] = page;
    }

    internal void Unregister(string? targetId, string? sessionId)
    {
        if (targetId is not null)
        {
            _targets.TryRemove(targetId, out _);
        }

        if (sessionId is not null)
        {
            _sessions.TryRemove(sessionId, out _);
        }
    }

    private void OnEvent(string method, string? sessionId, JsonElement parameters)
    {
        if (sessionId is not null)
        {
            if (_sessions.TryGetValue(sessionId, out var page))
            {
                page.OnEvent(method, parameters);
            }

            return;
        }

        switch (method)
        {
            // A window a page opened (a link with a target, window.open): it never stays; the opener decides.
            case "Target.targetCreated":
                var info = parameters.GetProperty("targetInfo");
                if (info.TryGetProperty("openerId", out var opener) && opener.GetString() is { } openerId
                    && _targets.ContainsKey(openerId) && info.GetProperty("targetId").GetString() is { } created)
                {
                    _ = CloseTargetAsync(created);
                }

                break;
            case "Target.targetDestroyed":
            case "Target.targetCrashed":
                if (parameters.GetProperty("targetId").GetString() is { } gone && _targets.TryGetValue(gone, out var dead))
                {
                    dead.OnTargetGone();
                }

                break;
        }
    }

    private async Task CloseTargetAsync(string targetId)
    {
        try
        {
            if (_connection is { } connection)
            {
                await connection.SendAsync("Target.closeTarget", new { targetId }).ConfigureAwait(false);
            }
        }
        catch (DevToolsException)
        {
        }
    }

    private void OnClosed()
    {
        foreach (var page in _targets.Values)
        {
            page.OnTargetGone();
        }
    }

    private void StopBrowser()
    {
        if (_connection is { } connection)
        {
            connection.EventReceived -= OnEvent;
            connection.Closed -= OnClosed;
            connection.Dispose();
        }

        _connection = null;
        _process?.Dispose();
        _process = null;
        foreach (var page in _targets.Values)
        {
            page.OnTargetGone();
        }

        _targets.Clear();
        _sessions.Clear();
    }

    /// <summary>Ends the browser as if it had crashed, for tests of the restart.</summary>
    internal void KillForTest()
    {
        if (_process is { } p && !p.HasExited)
        {
            System.Diagnostics.Process.GetProcessById(p.Id).Kill(entireProcessTree: true);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _disposing.Cancel();

        // A start under way sees the cancellation and gives up; the browser is stopped once it has.
        var locked = _startLock.Wait(TimeSpan.FromSeconds(5));
        StopBrowser();
        if (locked)
        {
            _startLock.Release();
        }
    }
}
