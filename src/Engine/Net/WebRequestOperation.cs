using System.Runtime.CompilerServices;

namespace Engine.Net;

/// <summary>A sent web request: awaitable, completing on the main thread with the request itself.</summary>
public sealed class WebRequestOperation
{
    internal WebRequestOperation(WebRequest request, Task<WebRequest> completion)
    {
        Request = request;
        Task = completion;
    }

    public WebRequest Request { get; }

    public Task<WebRequest> Task { get; }

    public bool IsDone => Request.IsDone;

    /// <summary>Download progress 0..1 (0 while the length is unknown, 1 when done).</summary>
    public float Progress => Request.DownloadProgress;

    public TaskAwaiter<WebRequest> GetAwaiter() => Task.GetAwaiter();
}
