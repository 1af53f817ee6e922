using OmbKit;

namespace Fraymont.Desktop.Native;

/// <summary>The current activity: its files folder is the game's data folder.</summary>
public sealed class DesktopActivity : INativeObject
{
    private readonly string _filesDir;

    public DesktopActivity(string filesDir)
    {
        _filesDir = filesDir;
    }

    public object? Call(string method, object?[] args) => method switch
    {
        "getFilesDir" => new DesktopFile(_filesDir),
        _ => throw NativeBridge.NoSuchMethod(NativeClassRegistry.ACTIVITY_CLASS, method),
    };

    public void Dispose()
    {
    }
}
