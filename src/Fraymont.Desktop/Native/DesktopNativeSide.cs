using Engine;
using OmbKit;

namespace Fraymont.Desktop.Native;

/// <summary>
/// The desktop's stand-in for the native side: registers an implementation of every class of the contract
/// with a world and owns what they share (the pooled HTTP client, pending notifications).
/// </summary>
public sealed class DesktopNativeSide : IDisposable
{
    private readonly HttpClient _http = DesktopHttpPlugin.CreateSharedClient();

    private DesktopNativeSide()
    {
    }

    /// <summary>The local notifications reserved and not shown yet.</summary>
    public DesktopLocalPushSender LocalPushes { get; } = new(null);

    /// <summary>Registers the desktop classes with the world; the world disposes them with itself.</summary>
    public static DesktopNativeSide Install(World world)
    {
        var side = world.GetService(static _ => new DesktopNativeSide());
        var registry = NativeClassRegistry.For(world);
        var dataFolder = world.Paths.PersistentDataPath;
        registry.Activity = new DesktopActivity(dataFolder);
        registry.RegisterStatic(NativeClassNames.OMBKIT_PLUGIN, new DesktopOmbKitPlugin(world.Log));
        registry.RegisterStatic(NativeClassNames.SYSTEM_PROPERTIES, new DesktopSystemProperties());
        registry.RegisterConstructor(NativeClassNames.FILE, DesktopFile.Create);
        registry.RegisterConstructor(NativeClassNames.HTTP_PLUGIN, _ => new DesktopHttpPlugin(side._http));
        registry.RegisterConstructor(NativeClassNames.MEMORY_PLUGIN, _ => new DesktopMemoryPlugin(world.Log));
        registry.RegisterStatic(NativeClassNames.PERMISSION_PLUGIN, new DesktopPermissionPlugin());
        registry.RegisterStatic(NativeClassNames.PUSH_NOTIFICATION, new DesktopPushNotification());
        side.LocalPushes.UseLog(world.Log);
        registry.RegisterConstructor(NativeClassNames.LOCAL_PUSH_SENDER, _ => new SharedObject(side.LocalPushes));
        registry.RegisterStatic(NativeClassNames.OMLINK_MANAGER, new DesktopOmLinkManager(dataFolder, world.Log));
        return side;
    }

    public void Dispose()
    {
        LocalPushes.Dispose();
        _http.Dispose();
    }

    /// <summary>A per-call handle on an object that lives as long as the native side: releasing it keeps the object.</summary>
    private sealed class SharedObject(INativeObject target) : INativeObject
    {
        public object? Call(string method, object?[] args) => target.Call(method, args);

        public void Dispose()
        {
        }
    }
}
