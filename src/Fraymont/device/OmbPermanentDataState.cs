using Engine;

namespace OmbKit;

/// <summary>The permanent data store's state in one world: the decrypted cache and the IV text.</summary>
internal sealed class OmbPermanentDataState
{
    public Dictionary<string, string> CacheDic { get; set; } = new(StringComparer.Ordinal);

    public string IV { get; set; } = OmbAppConfig.PERMANENT_DATA_DEFAULT_IV;

    public static OmbPermanentDataState For(World world) => world.GetService(static _ => new OmbPermanentDataState());
}
