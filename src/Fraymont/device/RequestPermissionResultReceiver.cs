using Engine;

namespace OmbKit;

/// <summary>The scene object the native side sends a permission answer to; forwards it to the bridge.</summary>
public sealed class RequestPermissionResultReceiver : Component
{
    public const string OBJECT_NAME = "RequestPermissionResultReceiver";

    public void OnRequestPermissionResult(string text) => OmbPlugin.OnRequestPermissionResult(text);
}
