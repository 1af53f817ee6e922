namespace Quorin.ResourceLoader;

/// <summary>Names shared by every typed loader, whatever its key and resource types.</summary>
public static class TypeResourceLoaderBase
{
    /// <summary>Where a load found its resource.</summary>
    public enum LoadedType
    {
        Cache = 0,
        LocalFile = 1,
        Resources = 2,
        Download = 3,
        Failed = 4,
    }
}
