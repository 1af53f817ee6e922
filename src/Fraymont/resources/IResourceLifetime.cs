namespace Quorin.ResourceLoader;

/// <summary>How a loader tells a live resource and lets one go, for the cache that keeps its resources.</summary>
internal interface IResourceLifetime<RESOURCE>
{
    /// <summary>False for a resource destroyed elsewhere.</summary>
    bool IsAlive(RESOURCE resource);

    /// <summary>Lets a resource go the way it was loaded: a built-in one is unloaded, one of the loader's own destroyed.</summary>
    void Release(RESOURCE resource, bool wasBuiltIn);
}
