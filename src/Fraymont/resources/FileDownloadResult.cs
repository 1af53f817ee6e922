namespace Quorin.Downloader;

/// <summary>The outcome of one download or head request; a failed result is all defaults.</summary>
public readonly struct FileDownloadResult
{
    /// <summary>True only when the request had no network or HTTP error and the file is in place.</summary>
    public readonly bool succeeded;

    /// <summary>The "Content-Length" response header, 0 when absent or not a number.</summary>
    public readonly long fileSize;

    /// <summary>The "ETag" response header, null when absent.</summary>
    public readonly string? ETag;

    public FileDownloadResult(bool succeeded, long fileSize, string? eTag)
    {
        this.succeeded = succeeded;
        this.fileSize = fileSize;
        ETag = eTag;
    }

    public static FileDownloadResult Failed => default;
}
