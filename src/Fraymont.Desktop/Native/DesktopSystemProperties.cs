using System.Runtime.InteropServices;
using OmbKit;

namespace Fraymont.Desktop.Native;

/// <summary>"android.os.SystemProperties": the model and OS version of the desktop, the default for anything else.</summary>
public sealed class DesktopSystemProperties : INativeObject
{
    public object? Call(string method, object?[] args)
    {
        if (method != "get")
        {
            throw NativeBridge.NoSuchMethod(NativeClassNames.SYSTEM_PROPERTIES, method);
        }

        var key = NativeBridge.Arg<string>(args, 0, method);
        var fallback = NativeBridge.Arg<string>(args, 1, method);
        return key switch
        {
            // The machine's own name would identify the person; the kind of machine is enough.
            "ro.product.model" => $"Desktop {RuntimeInformation.OSArchitecture}",
            "ro.build.version.release" => RuntimeInformation.OSDescription,
            _ => fallback,
        };
    }

    public void Dispose()
    {
    }
}
