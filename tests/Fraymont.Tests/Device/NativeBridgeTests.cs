/*
 * Checks the calls that go from OmbPlugin and NativeBridge to native classes looked up in a
 * registry belonging to the host's world. Each test chooses what stands behind the calls: the
 * counting fake, the desktop classes put in by DesktopNativeSide.Install, or nothing. The fake's
 * call counts tell a cached answer from a fetched one. Further tests cover the device id, local
 * notifications and permission flags, which are kept in the data folder, by the notification
 * sender and in the preferences.
 */
using Engine;
using Fraymont.Desktop.Native;
using Fraymont.Tests.Framework;
using OmbKit;

namespace Fraymont.Tests.Device;

/// <summary>The native bridge's cache and calls, over fakes and over the desktop's own classes.</summary>
public sealed class NativeBridgeTests : IDisposable
{
    /// <summary>
    /// Handed to the host as its log sink, so a test can look for a logged line.
    /// </summary>
    private readonly CapturingSink _log = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// New for each test, as xUnit builds a new instance, so its counts start empty; it has no
    /// effect until a test registers it.
    /// </summary>
    private readonly CountingPlugin _plugin = new();

    /// <summary>
    /// Registers no native class, because one test depends on finding none.
    /// </summary>
    public NativeBridgeTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { LogSink = _log });
        _host.World.Scenes.Register("Empty", _ => { });
        _host.Start("Empty");
    }

    public void Dispose() => _host.Dispose();

    private NativeClassRegistry Registry => NativeClassRegistry.For(_host.World);

    [Fact]
    public void Cached_values_are_fetched_once_unless_an_update_is_asked_and_empty_answers_are_not_kept()
    {
        Registry.RegisterStatic(NativeClassNames.OMBKIT_PLUGIN, _plugin);
        // The first call fetches and the second is answered from the cache, leaving the count at
        // 1; passing true forces a fetch and makes it 2.
        Assert.Equal("1.2.3", OmbPlugin.GetAppliVersion());
        Assert.Equal("1.2.3", OmbPlugin.GetAppliVersion(false));
        Assert.Equal(1, _plugin.Calls["getAppliVersion"]);
        OmbPlugin.GetAppliVersion(true);
        Assert.Equal(2, _plugin.Calls["getAppliVersion"]);

        // An empty answer is not cached, so two calls mean two fetches and a value that becomes
        // available later can still be picked up.
        Assert.Equal("", OmbPlugin.GetNetworkCarrier());
        Assert.Equal("", OmbPlugin.GetNetworkCarrier());
        Assert.Equal(2, _plugin.Calls["getNetworkCarrier"]);
    }

    [Fact]
    public void Lighting_is_switched_only_on_a_change_and_logged()
    {
        Registry.RegisterStatic(NativeClassNames.OMBKIT_PLUGIN, _plugin);
        // Lighting counts as off at the start, so asking for off makes no native call. The first
        // request for on makes one, and the repeat makes none.
        OmbPlugin.SetLightingUp(false);
        Assert.False(_plugin.Calls.ContainsKey("setLightingUp"));
        OmbPlugin.SetLightingUp(true);
        OmbPlugin.SetLightingUp(true);
        Assert.Equal(1, _plugin.Calls["setLightingUp"]);
        Assert.True(_log.Has(LogLevel.Info, "Lighting state:True"));
    }

    [Theory]
    [InlineData("CAMERA", "CAMERA")]
    [InlineData("android.permission.CAMERA", "CAMERA")]
    public void Permission_names_lose_their_prefix(string text, string bare) => Assert.Equal(bare, OmbPlugin.RemoveAndroidPermissionStr(text));

    [Fact]
    public void Without_a_native_side_the_calls_answer_empty_texts_and_zeros()
    {
        // With no class registered the wrappers fall back instead of throwing. The model falls
        // back to "unknown" rather than an empty text, and the data path and free space still get
        // real answers.
        Assert.Equal("", OmbPlugin.GetAppliVersion());
        Assert.Equal("unknown", OmbPlugin.GetModel());
        Assert.False(OmbPlugin.IsPermissionGranted(OmbPlugin.AndroidPermission.CAMERA));
        Assert.Equal(default, OmbPlugin.GetMemoryInfo(0, 0.8f, 0.8f));
        Assert.Equal(_host.World.Paths.PersistentDataPath, OmbPlugin.GetPersistentDataPath());
        Assert.True(OmbPlugin.GetFreeSpace(_host.World.Paths.PersistentDataPath) > 0);
    }

    [Fact]
    public void A_failing_native_call_reaches_the_caller()
    {
        Registry.RegisterStatic(NativeClassNames.OMBKIT_PLUGIN, _plugin);
        // Direct bridge calls do not fall back as the wrappers do: an unknown method on a
        // registered class and a class that was never registered both throw.
        Assert.Throws<NativeCallException>(() => NativeBridge.CallStatic<string>(NativeClassNames.OMBKIT_PLUGIN, "noSuchMethod"));
        Assert.Throws<NativeCallException>(() => NativeBridge.New("com.example.Missing"));
    }

    [Fact]
    public void The_desktop_side_answers_every_call_of_the_contract()
    {
        DesktopNativeSide.Install(_host.World);
        Assert.Matches(@"^\d+\.\d+\.\d+", OmbPlugin.GetAppliVersion());
        Assert.StartsWith("Desktop ", OmbPlugin.GetModel());
        Assert.NotEqual("unknown", OmbPlugin.GetOSVersion());
        Assert.False(string.IsNullOrEmpty(OmbPlugin.GetTimeZone()));
        Assert.False(string.IsNullOrEmpty(OmbPlugin.GetDeviceLanguage()));
        Assert.Equal(Path.GetFullPath(_host.World.Paths.PersistentDataPath), OmbPlugin.GetPersistentDataPath());
        var free = OmbPlugin.GetFreeSpace(_host.World.Paths.PersistentDataPath);
        // The two readings are taken at different moments and other programs may write to the
        // drive in between, so they may differ by 64 MiB (64 shifted left by 20 bits, 67,108,864
        // bytes).
        Assert.Equal(new DriveInfo(_host.World.Paths.PersistentDataPath).AvailableFreeSpace, free, (double)(64L << 20));
        Assert.True(OmbPlugin.IsPermissionGranted(OmbPlugin.AndroidPermission.CAMERA));
        Assert.Equal("", OmbPlugin.GetPushToken());
        var memory = OmbPlugin.GetMemoryInfo(1024, 0.8f, 0.9f);
        Assert.True(memory.TotalUse > 0 && memory.VmMemoryKeep > 0);

        // The ad-attribution id is random per installation and kept in the data folder.
        var id = NativeBridge.CallStatic<string>(NativeClassNames.OMLINK_MANAGER, "getUniqueID", NativeBridge.CurrentActivity);
        Assert.Equal(32, id!.Length);
        // A repeated call gives the same id, but deleting the file gives a new one, so the file
        // decides and not a copy held in memory.
        Assert.Equal(id, NativeBridge.CallStatic<string>(NativeClassNames.OMLINK_MANAGER, "getUniqueID", NativeBridge.CurrentActivity));
        File.Delete(Path.Combine(_host.World.Paths.PersistentDataPath, DesktopOmLinkManager.UNIQUE_ID_FILE_NAME));
        Assert.NotEqual(id, NativeBridge.CallStatic<string>(NativeClassNames.OMLINK_MANAGER, "getUniqueID", NativeBridge.CurrentActivity));
    }

    [Fact]
    public void Local_notifications_replace_their_tag_and_can_be_cancelled()
    {
        var sender = DesktopNativeSide.Install(_host.World).LocalPushes;
        // The second "stamina" reservation replaces the first, so three reservations leave two
        // tags. They are sorted before comparing, so the test does not depend on the order in
        // which the sender lists them.
        OmbPlugin.ReserveLocalPush("スタミナが回復しました", 3600, "stamina", "ticker", "Fraymont");
        OmbPlugin.ReserveLocalPush("スタミナが満タンです", 7200, "stamina", "ticker", "Fraymont");
        OmbPlugin.ReserveLocalPush("イベント開始", 600, "event", "ticker", "Fraymont");
        Assert.Equal(["event", "stamina"], sender.PendingTags.Order());
        OmbPlugin.CancelLocalPush("stamina");
        Assert.Equal(["event"], sender.PendingTags);
    }

    [Fact]
    public void The_device_id_is_kept_in_the_data_folder_and_a_wiped_folder_makes_a_new_one()
    {
        var device = DeviceInfo.For(_host.World);
        var id = device.UniqueIdentifier;
        Assert.Equal(id, device.UniqueIdentifier);
        // The file must hold the id and nothing else; even a trailing newline would fail this
        // comparison.
        Assert.Equal(id, File.ReadAllText(Path.Combine(_host.World.Paths.PersistentDataPath, DeviceInfo.DEVICE_ID_FILE_NAME)));
        // A second instance over the same paths stands in for a restart: it must find the id in
        // the file.
        Assert.Equal(id, new DeviceInfo(_host.World.Paths).UniqueIdentifier);
        File.Delete(Path.Combine(_host.World.Paths.PersistentDataPath, DeviceInfo.DEVICE_ID_FILE_NAME));
        // The same instance is asked again, so an id remembered in memory must not survive the
        // loss of its file.
        Assert.NotEqual(id, device.UniqueIdentifier);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_device_id_file_is_for_its_owner_alone_and_an_open_one_is_closed_up()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Unix file modes");
        var file = Path.Combine(_host.World.Paths.PersistentDataPath, DeviceInfo.DEVICE_ID_FILE_NAME);
        var id = DeviceInfo.For(_host.World).UniqueIdentifier;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        // Opens the file to group and others (0644). A new instance reading it must bring it back
        // to owner-only (0600) and keep the id, since a changed id would make the device look new.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        Assert.Equal(id, new DeviceInfo(_host.World.Paths).UniqueIdentifier);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public void Permission_flags_are_remembered_in_the_preferences()
    {
        Assert.False(OmbPermissionUtility.GetPermissionChecked("CAMERA"));
        OmbPermissionUtility.SetPermissionChecked("CAMERA", true);
        Assert.True(OmbPermissionUtility.GetPermissionChecked("CAMERA"));
        // Pins the stored form, the prefix followed by the permission name with 1 for true,
        // because flags saved under another key would no longer be found.
        Assert.Equal(1, _host.World.Preferences.GetInt("PERMISSION_CHECKED_CAMERA"));
        OmbPermissionUtility.SetPermissionChecked("CAMERA", false);
        Assert.False(OmbPermissionUtility.GetPermissionChecked("CAMERA"));
    }

    private sealed class CountingPlugin : INativeObject
    {
        /// <summary>
        /// A method never called has no entry, so its absence is tested with ContainsKey; the
        /// indexer would throw.
        /// </summary>
        public Dictionary<string, int> Calls { get; } = new();

        public object? Call(string method, object?[] args)
        {
            // Counted before the answer is chosen, so a call that ends in an exception is counted
            // as well. A missing entry reads as 0, making the first call 1.
            Calls[method] = Calls.GetValueOrDefault(method) + 1;
            return method switch
            {
                "getAppliVersion" => "1.2.3",
                "getNetworkCarrier" => "",
                "setLightingUp" => null,
                _ => throw NativeBridge.NoSuchMethod(NativeClassNames.OMBKIT_PLUGIN, method),
            };
        }

        public void Dispose()
        {
        }
    }
}
