using Microsoft.Extensions.ObjectPool;

namespace Fraymont.Server.Api;

/// <summary>
/// The envelope buffers of the calls in flight, kept for the next calls instead of made for each one. A call
/// holds its buffer until its answer is written; a buffer that grew for an unusually large answer is dropped
/// rather than kept.
/// </summary>
public sealed class EnvelopeBuffers : IDisposable
{
    public const int MAX_KEPT_CAPACITY = 16 * 1024;

    private readonly ObjectPool<EnvelopeBuffer> _pool =
        new DefaultObjectPoolProvider { MaximumRetained = Environment.ProcessorCount * 4 }.Create(new Policy());

    public EnvelopeBuffer Rent() => _pool.Get();

    public void Return(EnvelopeBuffer buffer) => _pool.Return(buffer);

    public void Dispose() => (_pool as IDisposable)?.Dispose();

    private sealed class Policy : IPooledObjectPolicy<EnvelopeBuffer>
    {
        public EnvelopeBuffer Create() => new();

        public bool Return(EnvelopeBuffer obj)
        {
            obj.Reset();
            return obj.Capacity <= MAX_KEPT_CAPACITY;
        }
    }
}
