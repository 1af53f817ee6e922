/*
 * Schedules desktop notifications in memory, with one timer per tag. Call reserves or cancels by
 * tag; when a timer fires, Show runs on a thread-pool thread, removes the entry and hands the
 * texts to the notifier program or the log. Both sides touch the timer table, so it is used only
 * under the lock. Notifications still waiting at Dispose are dropped.
 */
using System.Diagnostics;
using Engine;
using OmbKit;

namespace Fraymont.Desktop.Native;

/// <summary>
/// "com.ombrix.ombkit.localpush.AlertSender": a notification per tag, shown when its time comes through the
/// desktop's notifier ("notify-send") or logged when the desktop has none. A new one replaces its tag's.
/// </summary>
public sealed class DesktopLocalPushSender : INativeObject
{
    private readonly Dictionary<string, Timer> _pending = new(StringComparer.Ordinal);
    private readonly string? _notifier;
    private readonly object _gate = new();
    /// <summary>
    /// While this is null, a notification meant for the log leaves no trace.
    /// </summary>
    private Logger? _log;

    public DesktopLocalPushSender(Logger? log)
    {
        _log = log;
        _notifier = FindOnPath("notify-send");
    }

    public void UseLog(Logger log) => _log = log;

    /// <summary>Tags of the notifications not shown yet.</summary>
    public IReadOnlyList<string> PendingTags
    {
        get
        {
            lock (_gate)
            {
                // Copied under the lock, so the caller can enumerate it while timers fire.
                return _pending.Keys.ToArray();
            }
        }
    }

    public object? Call(string method, object?[] args)
    {
        switch (method)
        {
            case "localPushInJava":
                Reserve(NativeBridge.Arg<string>(args, 3, method), NativeBridge.Arg<string>(args, 6, method),
                    NativeBridge.Arg<long>(args, 7, method), NativeBridge.Arg<string>(args, 8, method));
                return null;
            case "localPushCancelInJava":
                Cancel(NativeBridge.Arg<string>(args, 1, method));
                return null;
            default:
                throw NativeBridge.NoSuchMethod(NativeClassNames.LOCAL_PUSH_SENDER, method);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var timer in _pending.Values)
            {
                timer.Dispose();
            }

            _pending.Clear();
        }
    }

    private void Reserve(string title, string message, long delayMs, string tag)
    {
        // Overwriting the entry alone would leave the old timer running, and both notifications
        // would show.
        Cancel(tag);
        lock (_gate)
        {
            // A negative delay becomes 0, since Timer takes -1 as never and rejects lower values.
            // Even at 0 the entry is stored before Show can remove it, because Show waits for the
            // lock.
            _pending[tag] = new Timer(_ => Show(tag, title, message), null, Math.Max(0, delayMs), Timeout.Infinite);
        }
    }

    private void Cancel(string tag)
    {
        lock (_gate)
        {
            if (_pending.Remove(tag, out var timer))
            {
                timer.Dispose();
            }
        }
    }

    private void Show(string tag, string title, string message)
    {
        lock (_gate)
        {
            if (_pending.Remove(tag, out var timer))
            {
                timer.Dispose();
            }
        }

        if (_notifier is null)
        {
            _log?.Info($"Notification: {title} — {message}");
            return;
        }

        try
        {
            // Each text is passed as one argument with no shell between, so quotes and spaces need
            // no escaping.
            var start = new ProcessStartInfo(_notifier) { UseShellExecute = false };
            start.ArgumentList.Add("--app-name=Fraymont");
            start.ArgumentList.Add(title);
            start.ArgumentList.Add(message);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // An exception leaving a timer callback would end the process, so a failed start falls
            // back to the log.
            _log?.Info($"Notification: {title} — {message} ({e.Message})");
        }
    }

    /// <summary>
    /// The first match in PATH order wins; an unset PATH gives null.
    /// </summary>
    private static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
