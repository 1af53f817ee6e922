using OmbKit;

namespace Fraymont.Desktop.Native;

/// <summary>"java.io.File": a path, its absolute form and the free space of its drive.</summary>
public sealed class DesktopFile : INativeObject
{
    private readonly string _path;

    public DesktopFile(string path)
    {
        _path = path;
    }

    public static DesktopFile Create(object?[] args) => new(NativeBridge.Arg<string>(args, 0, "File"));

    public object? Call(string method, object?[] args) => method switch
    {
        "getAbsolutePath" => Path.GetFullPath(_path),
        "getFreeSpace" => DriveFreeSpace.Of(_path),
        _ => throw NativeBridge.NoSuchMethod(NativeClassNames.FILE, method),
    };

    public void Dispose()
    {
    }
}
