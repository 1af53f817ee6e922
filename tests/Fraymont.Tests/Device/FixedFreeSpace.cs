using OmbKit;

namespace Fraymont.Tests.Device;

/// <summary>A "java.io.File" whose drive has exactly the given free bytes, to put a write at the edge of its space check.</summary>
internal sealed class FixedFreeSpace(long bytes) : INativeObject
{
    public object? Call(string method, object?[] args) => method == "getFreeSpace" ? bytes : throw NativeBridge.NoSuchMethod("File", method);

    public void Dispose()
    {
    }
}
