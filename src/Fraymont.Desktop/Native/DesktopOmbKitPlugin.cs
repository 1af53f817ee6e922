using System.Globalization;
using System.Reflection;
using Engine;
using OmbKit;

namespace Fraymont.Desktop.Native;

/// <summary>"com.ombrix.ombkit.OmbKitPlugin": the version from the game's assembly and the desktop's locale facts.</summary>
public sealed class DesktopOmbKitPlugin : INativeObject
{
    private readonly Logger _log;

    public DesktopOmbKitPlugin(Logger log)
    {
        _log = log;
    }

    /// <summary>The version name of the game: the executable's informational version without build metadata.</summary>
    public static string AppliVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(DesktopOmbKitPlugin).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? assembly.GetName().Version?.ToString(3)
                      ?? "1.0.0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }

    public object? Call(string method, object?[] args)
    {
        switch (method)
        {
            case "getAppliVersion":
                return AppliVersion();
            case "getTimeZone":
                return TimeZoneInfo.Local.Id;
            case "getNetworkCarrier":
                return "";
            case "getDeviceLanguage":
                return CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
            case "getDeviceCountry":
                return Country();
            case "setLightingUp":
                // A desktop keeps its screen lit on its own settings; the request is noted only.
                _log.Info("Desktop: keep the screen lit = " + NativeBridge.Arg<bool>(args, 0, method));
                return null;
            default:
                throw NativeBridge.NoSuchMethod(NativeClassNames.OMBKIT_PLUGIN, method);
        }
    }

    public void Dispose()
    {
    }

    private static string Country()
    {
        try
        {
            return RegionInfo.CurrentRegion.TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "";
        }
    }
}
