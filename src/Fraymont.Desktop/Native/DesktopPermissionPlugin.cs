/*
 * Answers permission queries with constants: Granted is true for every name, so
 * "isPermissionGranted" gives true and its negation "isPermissionDisplayed" gives false, while the
 * two request methods return null without reading their arguments.
 */
using OmbKit;

namespace Fraymont.Desktop.Native;

/// <summary>"com.ombrix.ombkit.PermissionPlugin": a desktop grants every permission and never shows a dialog.</summary>
public sealed class DesktopPermissionPlugin : INativeObject
{
    public object? Call(string method, object?[] args) => method switch
    {
        "isPermissionGranted" => Granted(args, method),
        "isPermissionDisplayed" => !Granted(args, method),
        "requestPermission" or "launchSettingsToRequestPermissions" => null,
        _ => throw NativeBridge.NoSuchMethod(NativeClassNames.PERMISSION_PLUGIN, method),
    };

    public void Dispose()
    {
    }

    private static bool Granted(object?[] args, string method)
    {
        _ = NativeBridge.Arg<string>(args, 0, method);
        return true;
    }
}
