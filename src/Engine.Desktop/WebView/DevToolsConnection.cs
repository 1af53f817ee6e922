/*
 * Frames commands and events over one browser WebSocket, matching answers to callers by id.
 * ConnectAsync opens the socket and starts ReceiveLoopAsync, which assembles whole messages and
 * hands them to Dispatch. SendAsync parks a completion source in _pending, sends the command and
 * waits; Dispatch completes that source, or raises EventReceived for a message without an id.
 * Close runs its body once, whether the loop ends or Dispose is called, and fails whatever is
 * still waiting.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Desktop.WebView;

/// <summary>
/// One WebSocket to a browser's DevTools endpoint: commands with ids and their answers, and the events of every
/// attached session, delivered on the receiving thread.
/// </summary>
internal sealed class DevToolsConnection : IDisposable
{
    /// <summary>
    /// Null params and sessionId are left out of the JSON instead of being written as null.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    private readonly ClientWebSocket _socket;
    /// <summary>
    /// Commands awaiting an answer, by id. SendAsync adds and removes entries; Dispatch and Close
    /// only complete them.
    /// </summary>
    private readonly ConcurrentDictionary<int, TaskCompletionSource<JsonElement>> _pending = new();
    /// <summary>
    /// A WebSocket allows one outstanding send at a time, so concurrent SendAsync calls queue here.
    /// </summary>
    private readonly SemaphoreSlim _sendLock = new(1, 1);
    private readonly CancellationTokenSource _closing = new();
    private int _nextId;
    private int _closed;

    private DevToolsConnection(ClientWebSocket socket)
    {
        _socket = socket;
    }

    /// <summary>
    /// An event: its method, the session it came from (null for the browser's own) and its parameters. Handlers
    /// run on the receiving thread and must not throw.
    /// </summary>
    public event Action<string, string?, JsonElement>? EventReceived;

    /// <summary>Raised once when the socket closes or fails.</summary>
    public event Action? Closed;

    /// <summary>
    /// Both checks are needed: _closed is set before Dispose touches the socket, and the socket can
    /// leave the Open state before the receive loop has noticed.
    /// </summary>
    public bool IsOpen => Volatile.Read(ref _closed) == 0 && _socket.State == WebSocketState.Open;

    public static async Task<DevToolsConnection> ConnectAsync(Uri endpoint, CancellationToken cancellationToken)
    {
        var socket = new ClientWebSocket();
        // Zero turns off the socket's own keep-alive traffic.
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        try
        {
            await socket.ConnectAsync(endpoint, cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            // No connection owns the socket yet, so a failed or cancelled connect has to release
            // it here.
            socket.Dispose();
            throw;
        }

        var connection = new DevToolsConnection(socket);
        _ = Task.Run(connection.ReceiveLoopAsync, CancellationToken.None);
        return connection;
    }

    /// <summary>Sends a command and returns its result; a protocol error becomes a <see cref="DevToolsException"/>.</summary>
    public async Task<JsonElement> SendAsync(string method, object? parameters = null, string? sessionId = null, CancellationToken cancellationToken = default)
    {
        var id = Interlocked.Increment(ref _nextId);
        // Without asynchronous continuations, the awaiting caller's code would run inside
        // TrySetResult on the receiving thread and hold up later messages.
        var answer = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
        _pending[id] = answer;
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new Command(id, method, parameters, sessionId), Options);
        try
        {
            await _sendLock.WaitAsync(cancellationToken).ConfigureAwait(false);
            try
            {
                // The entry is already in _pending at this point. Close sets _closed before it
                // walks _pending, so a command racing with it either fails this check or is failed
                // by that walk, and doesn't wait forever.
                if (!IsOpen)
                {
                    throw new DevToolsException(method, "the connection to the browser is closed");
                }

                await _socket.SendAsync(bytes, WebSocketMessageType.Text, true, cancellationToken).ConfigureAwait(false);
            }
            finally
            {
                _sendLock.Release();
            }

            // Cancelling here ends only the wait, since the command has already been sent. A late
            // answer finds no entry in _pending and is dropped by Dispatch.
            using var registration = cancellationToken.Register(() => answer.TrySetCanceled(cancellationToken));
            return await answer.Task.ConfigureAwait(false);
        }
        catch (WebSocketException e)
        {
            throw new DevToolsException(method, e.Message);
        }
        finally
        {
            _pending.TryRemove(id, out _);
        }
    }

    private async Task ReceiveLoopAsync()
    {
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        try
        {
            while (!_closing.IsCancellationRequested)
            {
                buffer.Clear();
                ValueWebSocketReceiveResult result;
                do
                {
                    // Each pass asks for at least 64 KB of free space after the bytes already
                    // written, so a message arriving in several pieces grows the buffer and stays
                    // contiguous.
                    var memory = buffer.GetMemory(64 * 1024);
                    result = await _socket.ReceiveAsync(memory, _closing.Token).ConfigureAwait(false);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        return;
                    }

                    buffer.Advance(result.Count);
                }
                while (!result.EndOfMessage);

                try
                {
                    // WrittenMemory is valid only until the next Clear, so Dispatch must finish
                    // with it, or copy from it, before returning.
                    Dispatch(buffer.WrittenMemory);
                }
                catch (JsonException)
                {
                    // Not a protocol message; the browser never sends one, so it is skipped.
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            // Every way out of the loop comes through here, so waiting commands are failed even
            // when the browser ends the connection.
            Close();
        }
    }

    private void Dispatch(ReadOnlyMemory<byte> message)
    {
        using var doc = JsonDocument.Parse(message);
        var root = doc.RootElement;
        if (root.TryGetProperty("id", out var idElement) && idElement.TryGetInt32(out var id))
        {
            if (!_pending.TryGetValue(id, out var answer))
            {
                return;
            }

            if (root.TryGetProperty("error", out var error))
            {
                // Falls back to the raw JSON of the error when it has no message property.
                var text = error.TryGetProperty("message", out var m) ? m.GetString() ?? "" : error.GetRawText();
                answer.TrySetException(new DevToolsException("command " + id, text));
            }
            else
            {
                // Clone detaches the result from doc, which is disposed on return. An answer
                // without a result yields a default element, whose ValueKind is Undefined.
                answer.TrySetResult(root.TryGetProperty("result", out var r) ? r.Clone() : default);
            }

            return;
        }

        if (root.TryGetProperty("method", out var method))
        {
            var session = root.TryGetProperty("sessionId", out var s) ? s.GetString() : null;
            var parameters = root.TryGetProperty("params", out var p) ? p.Clone() : default;
            EventReceived?.Invoke(method.GetString() ?? "", session, parameters);
        }
    }

    private void Close()
    {
        // The exchange lets only the first caller past, so Closed is raised once even if the loop
        // and Dispose arrive together.
        if (Interlocked.Exchange(ref _closed, 1) != 0)
        {
            return;
        }

        foreach (var pending in _pending.Values)
        {
            pending.TrySetException(new DevToolsException("command", "the connection to the browser closed"));
        }

        Closed?.Invoke();
    }

    public void Dispose()
    {
        // Cancelling first stops the pending receive, and Close then fails the waiting commands
        // before the socket they depend on is torn down.
        _closing.Cancel();
        Close();
        _socket.Abort();
        _socket.Dispose();
        _closing.Dispose();
        _sendLock.Dispose();
    }

    private sealed record Command(
        [property: JsonPropertyName("id")] int Id,
        [property: JsonPropertyName("method")] string Method,
        [property: JsonPropertyName("params")] object? Params,
        [property: JsonPropertyName("sessionId")] string? SessionId);
}
