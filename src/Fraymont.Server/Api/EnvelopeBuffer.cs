using System.Buffers;
using System.Text.Json;

namespace Fraymont.Server.Api;

/// <summary>A buffer and the JSON writer over it, for writing one envelope whole; handed out by <see cref="EnvelopeBuffers"/>.</summary>
public sealed class EnvelopeBuffer : IDisposable
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ArrayBufferWriter<byte> _buffer = new(512);

    public EnvelopeBuffer() => Writer = new Utf8JsonWriter(_buffer, WriterOptions);

    public Utf8JsonWriter Writer { get; }

    public int Capacity => _buffer.Capacity;

    /// <summary>What the writer wrote, after <see cref="Utf8JsonWriter.Flush"/>.</summary>
    public ReadOnlyMemory<byte> Written => _buffer.WrittenMemory;

    /// <summary>Empties the buffer for the next envelope.</summary>
    public void Reset()
    {
        _buffer.ResetWrittenCount();
        Writer.Reset();
    }

    public void Dispose() => Writer.Dispose();
}
