using Engine;

namespace Quorin;

/// <summary>Whether the back-key watcher is installed, and which mapped action stands for the device's back key.</summary>
public static class BackKeySettings
{
    public static readonly bool EnableBackKey = true;

    /// <summary>The input-mapping action of the back key (Escape, the gamepad's East and Back by default).</summary>
    public const string BackKeyOnEditor = InputActionNames.Back;
}
