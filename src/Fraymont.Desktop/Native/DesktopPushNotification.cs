using OmbKit;

namespace Fraymont.Desktop.Native;

/// <summary>"com.ombrix.ombkit.fcm.OmbPushNotification": the desktop has no push service, so no token.</summary>
public sealed class DesktopPushNotification : INativeObject
{
    public object? Call(string method, object?[] args) => method switch
    {
        "getRegisterId" => "",
        _ => throw NativeBridge.NoSuchMethod(NativeClassNames.PUSH_NOTIFICATION, method),
    };

    public void Dispose()
    {
    }
}
