/*
 * Lets game code wait for a permission and keep a per-permission flag in the preferences.
 * RequestPermission makes sure the receiver object exists, notifies subscribers, then polls
 * OmbPlugin once per step. The stored flag is separate: the wait neither reads nor sets it.
 */
using System.Collections;
using Engine;

namespace OmbKit;

/// <summary>Waits for runtime permissions and remembers which were already asked.</summary>
public static class OmbPermissionUtility
{
    public static event Action<string>? onPermissionDenyed;

    /// <summary>Step routine: raises <see cref="onPermissionDenyed"/>, then waits until the permission is granted.</summary>
    public static IEnumerator RequestPermission(OmbPlugin.AndroidPermission permission)
    {
        // Comes before the event, so the receiver is already in the scene when handlers run.
        EnsureReceiver();
        // Raised even when the permission is already granted, with the enum name and no
        // "android.permission." prefix.
        onPermissionDenyed?.Invoke(permission.ToString());
        // A refusal does not end the loop; a caller that wants to give up has to stop stepping the
        // routine.
        while (!IsPermissionGranted(permission))
        {
            yield return null;
        }
    }

    public static bool IsPermissionGranted(OmbPlugin.AndroidPermission permission) => OmbPlugin.IsPermissionGranted(permission);

    public static bool IsPermissionDisplayed(OmbPlugin.AndroidPermission permission) => OmbPlugin.IsPermissionDisplayed(permission);

    public static bool GetPermissionChecked(string permissionStr)
    {
        var preferences = Preferences;
        var key = OmbConfig.I_PREF_KEY_PERMISSION_CHECKED + permissionStr;
        // A permission never recorded and one recorded as 0 both read as false.
        return preferences.HasKey(key) && preferences.GetInt(key) == 1;
    }

    public static void SetPermissionChecked(string permissionStr, bool isChecked)
    {
        if (!string.IsNullOrEmpty(permissionStr))
        {
            Preferences.SetInt(OmbConfig.I_PREF_KEY_PERMISSION_CHECKED + permissionStr, isChecked ? 1 : 0);
        }
    }

    private static PreferenceStore Preferences => (World.Current ?? throw new InvalidOperationException("No world is running.")).Preferences;

    private static void EnsureReceiver()
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        // The lookup by name keeps repeated requests from adding further receivers.
        if (world.Find.FirstByName(RequestPermissionResultReceiver.OBJECT_NAME) is not null)
        {
            return;
        }

        var receiver = new SceneObject(RequestPermissionResultReceiver.OBJECT_NAME);
        receiver.AddComponent<RequestPermissionResultReceiver>();
        // Keeps the receiver alive across scene loads, as a request may outlast the scene that
        // began it.
        SceneObject.DontDestroyOnLoad(receiver);
    }
}
