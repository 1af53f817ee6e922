using System.Globalization;
using Engine;
using Engine.Net;
using R3;

namespace Quorin.Downloader;

/// <summary>Header names and readers of web requests, and a stream form of sending that reports failures as typed exceptions.</summary>
public static class WebRequestExtensions
{
    public static class HttpHeader
    {
        public const string ContentLength = "Content-Length";
        public const string ETag = "ETag";
        public const string LastModified = "Last-Modified";
        public const string IfModifiedSince = "If-Modified-Since";
        public const string IfNoneMatch = "If-None-Match";
    }

    /// <summary>The request got no answer (unreachable host, broken transfer, timeout, abort).</summary>
    public sealed class NetworkException : Exception
    {
        public NetworkException(WebRequest request)
        {
            Request = request;
            Error = request.Error ?? "";
            Method = request.Method.Method;
            Url = request.Url;
        }

        public WebRequest Request { get; }

        public string Error { get; }

        public string Method { get; }

        public string Url { get; }

        public override string Message => Error + " [" + Method + "] " + Url;
    }

    /// <summary>The server answered with an error status.</summary>
    public sealed class HttpException : Exception
    {
        public HttpException(WebRequest request)
        {
            Request = request;
            ResponseCode = request.ResponseCode;
            Method = request.Method.Method;
            Url = request.Url;
        }

        public WebRequest Request { get; }

        public long ResponseCode { get; }

        public string Method { get; }

        public string Url { get; }

        public override string Message => string.Format(CultureInfo.InvariantCulture, "HTTP {0} [{1}] {2}", ResponseCode, Method, Url);
    }

    public static string? GetContentLength(this WebRequest request) => request.GetResponseHeader(HttpHeader.ContentLength);

    /// <summary>"Content-Length" as a number; no value when it is absent or not a 64-bit integer.</summary>
    public static long? GetContentLengthNum(this WebRequest request) => ParseContentLength(request.GetContentLength());

    internal static long? ParseContentLength(string? value) =>
        long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var length) ? length : null;

    public static string? GetETag(this WebRequest request) => request.GetResponseHeader(HttpHeader.ETag);

    /// <summary>
    /// Sends the request when subscribed (not before) and yields it once. A 304 always passes; a network error or
    /// an HTTP error fails the stream when asked to. Unsubscribing early aborts the request; with
    /// <paramref name="autoDispose"/> the request is disposed however the stream ends.
    /// </summary>
    public static Observable<WebRequest> SendAsObservable(
        this WebRequest request,
        IProgress<float>? progress = null,
        bool throwNetworkError = true,
        bool throwHttpError = true,
        bool autoDispose = true) =>
        Observable.Create<WebRequest>(observer =>
        {
            if (request is null)
            {
                observer.OnCompleted(Result.Failure(new ArgumentNullException(nameof(request))));
                return Disposable.Empty;
            }

            var subscription = new CancellationDisposable();
            _ = RunAsync(request, progress, throwNetworkError, throwHttpError, autoDispose, observer, subscription.Token);
            return subscription;
        });

    /// <summary>Sends the request, reporting its progress once per frame while it runs.</summary>
    internal static async Task<WebRequest> SendReportingProgress(this WebRequest request, IProgress<float>? progress, CancellationToken cancellationToken = default)
    {
        var operation = request.Send();
        using var abortOnCancel = cancellationToken.Register(request.Abort);
        if (progress is not null)
        {
            while (!operation.IsDone)
            {
                progress.Report(operation.Progress);
                await Awaitable.NextFrameAsync(CancellationToken.None);
            }

            progress.Report(operation.Progress);
        }

        return await operation;
    }

    internal static bool IsNetworkError(this WebRequest request) =>
        request.Result is WebRequestResult.ConnectionError or WebRequestResult.DataProcessingError;

    internal static bool IsHttpError(this WebRequest request) => request.Result == WebRequestResult.ProtocolError;

    private static async Task RunAsync(
        WebRequest request,
        IProgress<float>? progress,
        bool throwNetworkError,
        bool throwHttpError,
        bool autoDispose,
        Observer<WebRequest> observer,
        CancellationToken unsubscribed)
    {
        try
        {
            await request.SendReportingProgress(progress, unsubscribed);
            if (unsubscribed.IsCancellationRequested)
            {
                return;
            }

            if (request.ResponseCode != 304)
            {
                if (throwNetworkError && request.IsNetworkError())
                {
                    observer.OnCompleted(Result.Failure(new NetworkException(request)));
                    return;
                }

                if (throwHttpError && request.IsHttpError())
                {
                    observer.OnCompleted(Result.Failure(new HttpException(request)));
                    return;
                }
            }

            observer.OnNext(request);
            observer.OnCompleted();
        }
        catch (Exception e)
        {
            if (!unsubscribed.IsCancellationRequested)
            {
                observer.OnCompleted(Result.Failure(e));
            }
        }
        finally
        {
            if (autoDispose)
            {
                request.Dispose();
            }
        }
    }
}
