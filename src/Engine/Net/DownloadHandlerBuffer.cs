using System.Text;

namespace Engine.Net;

/// <summary>Keeps the body in memory; <see cref="Data"/> and <see cref="Text"/> are the whole body once the request is done.</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    private MemoryStream _stream = new();
    private byte[]? _data;

    /// <summary>The body; empty until the request is done or when it failed.</summary>
    public byte[] Data => _data ?? [];

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Data);

    protected internal override ValueTask BeginAsync(int statusCode, long? contentLength, CancellationToken cancellationToken)
    {
        _stream = contentLength is > 0 and <= int.MaxValue ? new MemoryStream((int)contentLength.Value) : new MemoryStream();
        _data = null;
        return ValueTask.CompletedTask;
    }

    protected internal override ValueTask WriteAsync(ReadOnlyMemory<byte> data, CancellationToken cancellationToken)
    {
        _stream.Write(data.Span);
        return ValueTask.CompletedTask;
    }

    protected internal override ValueTask CompleteAsync(CancellationToken cancellationToken)
    {
        _data = _stream.ToArray();
        return ValueTask.CompletedTask;
    }

    protected internal override void Fail()
    {
        _data = null;
        _stream.SetLength(0);
    }

    public override void Dispose()
    {
        _stream.Dispose();
        base.Dispose();
    }
}
