/*
 * Holds the keys under which native classes are registered and called; NativeClassRegistry
 * compares them ordinally, so both sides need the same spelling, letter case included.
 */
namespace OmbKit;

/// <summary>The class names of the native plugin contract.</summary>
public static class NativeClassNames
{
    public const string OMBKIT_PLUGIN = "com.ombrix.ombkit.OmbKitPlugin";
    /// <summary>
    /// Platform class names are plain lookup keys too: a call reaches whatever object was
    /// registered under them.
    /// </summary>
    public const string SYSTEM_PROPERTIES = "android.os.SystemProperties";
    public const string FILE = "java.io.File";
    public const string HTTP_PLUGIN = "com.ombrix.OmHttpPlugin";
    public const string MEMORY_PLUGIN = "com.ombrix.ombkit.MemoryPlugin";
    public const string PERMISSION_PLUGIN = "com.ombrix.ombkit.PermissionPlugin";
    public const string PUSH_NOTIFICATION = "com.ombrix.ombkit.fcm.OmbPushNotification";
    public const string LOCAL_PUSH_SENDER = "com.ombrix.ombkit.localpush.AlertSender";
    public const string OMLINK_MANAGER = "com.ombrix.omlink.sdk.OmLinkManager";
}
