namespace OmbKit;

public static partial class OmbPermanentData
{
    /// <summary>The fixed entries; an entry's name is its key in the preference store.</summary>
    public enum KEY
    {
        UID = 0,
        INSTALL_TOKEN = 1,
        PRIVATE_CODE = 2,
        AES_KEY = 3,
        POLICY_VERSION = 4,
        NSID = 5,
        AGREE_VERSION = 6,
    }
}
