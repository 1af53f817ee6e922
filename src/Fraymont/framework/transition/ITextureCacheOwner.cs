namespace Quorin;

/// <summary>The default texture loader's cache, cleared when a scene is left (registered as a world service).</summary>
public interface ITextureCacheOwner
{
    void ClearCacheAll();
}
