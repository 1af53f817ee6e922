using Fraymont.Server;
using Quorin.Samples;

namespace Fraymont.Desktop;

/// <summary>The real content server on a free loopback port, as the resource demonstration asks for it.</summary>
public sealed class LoopbackSampleContentServer : ISampleContentServer
{
    public int Started { get; private set; }

    public async Task<ISampleContentServerHandle> StartAsync(string contentRoot, CancellationToken cancellationToken)
    {
        var host = await ServerHost.StartAsync(new ServerOptions { ContentRoot = contentRoot }, cancellationToken);
        Started++;
        return new Handle(host);
    }

    private sealed class Handle(ServerHost host) : ISampleContentServerHandle
    {
        public Uri BaseAddress => host.BaseAddress;

        public ValueTask DisposeAsync() => host.DisposeAsync();
    }
}
