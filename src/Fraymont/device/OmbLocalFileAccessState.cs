using Engine;

namespace OmbKit;

/// <summary>The writes running in one world: the main thread and the pool workers change them under one lock.</summary>
internal sealed class OmbLocalFileAccessState
{
    public object Gate { get; } = new();

    public List<string> LockFilePath { get; } = new();

    public int WriteCounter { get; set; }

    public static OmbLocalFileAccessState For(World world) => world.GetService(static _ => new OmbLocalFileAccessState());
}
