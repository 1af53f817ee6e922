using R3;

namespace Quorin.Downloader;

public static class TaskQueueExtensions
{
    /// <summary>The stream with a report of 1 to <paramref name="progress"/> when it completes successfully.</summary>
    public static Observable<T> ReportOnCompleted<T>(this Observable<T> stream, IProgress<float>? progress) =>
        progress is null ? stream : stream.Do(onCompleted: result =>
        {
            if (result.IsSuccess)
            {
                progress.Report(1f);
            }
        });

    public static IEnumerable<T> ToSingleEnumerable<T>(this T item) => [item];
}
