using Engine;

namespace OmbKit;

/// <summary>The native bridge's state of one world: cached values, the lighting switch, the permission event.</summary>
internal sealed class OmbPluginState
{
    public Dictionary<OmbPlugin.CACHE_KEY, string> CacheDic { get; } = new();

    public bool IsLightingUp { get; set; }

    public Action<string>? OnRequestPermissionResult { get; set; }

    public static OmbPluginState For(World world) => world.GetService(static _ => new OmbPluginState());
}
