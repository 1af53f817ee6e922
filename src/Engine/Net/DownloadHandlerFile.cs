namespace Engine.Net;

/// <summary>
/// Streams the body straight into a file through a fixed buffer, creating the file's folder when it is missing.
/// Only a successful answer (2xx) is written, so an error page never takes the place of a file; a
/// transfer that breaks off removes its partial file. A file already at the path is replaced as soon as the
/// body starts, so callers that must keep it until the download is complete write to a temporary path.
/// </summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    private const int BUFFER_SIZE = 64 * 1024;

    private FileStream? _file;

    public DownloadHandlerFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>Whether the body was written completely to <see cref="Path"/>.</summary>
    public bool IsWritten { get; private set; }

    protected internal override ValueTask BeginAsync(int statusCode, long? contentLength, CancellationToken cancellationToken)
    {
        if (statusCode is < 200 or >= 300)
        {
            return ValueTask.CompletedTask;
        }

        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.None, BUFFER_SIZE, useAsync: true);
        return ValueTask.CompletedTask;
    }

    protected internal override ValueTask WriteAsync(ReadOnlyMemory<byte> data, CancellationToken cancellationToken) =>
        _file is null ? ValueTask.CompletedTask : _file.WriteAsync(data, cancellationToken);

    protected internal override async ValueTask CompleteAsync(CancellationToken cancellationToken)
    {
        if (_file is null)
        {
            return;
        }

        await _file.FlushAsync(cancellationToken).ConfigureAwait(false);
        await _file.DisposeAsync().ConfigureAwait(false);
        _file = null;
        IsWritten = true;
    }

    protected internal override void Fail()
    {
        if (_file is null)
        {
            return;
        }

        _file.Dispose();
        _file = null;
        try
        {
            File.Delete(Path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public override void Dispose()
    {
        Fail();
        base.Dispose();
    }
}
