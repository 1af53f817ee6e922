/*
 * Builds the game's audio set-up on waking and keeps four groups' volume settings in step with the
 * mixer and the preference store. Waking runs in a fixed order: mixer and listener, the settings
 * map, stored values, players, then a push of the volumes one frame later. From then on a setter
 * changes a map entry and sends that group's resulting level to the mixer at once. Setters do not
 * write to the store; that happens in SaveVolumeSettings, which release also calls. Before waking,
 * the players and settings throw instead of returning null.
 */
using System.Globalization;
using System.Text;
using Engine;
using Quorin.ResourceLoader;

namespace Quorin.Sound;

/// <summary>
/// The one place the game makes sound through: music, effect, voice and UI-sound players over fixed channel
/// sets, and the user's volume and mute per mixer group, kept in the preference store.
/// </summary>
public sealed partial class SoundManager : SingletonComponent<SoundManager>
{
    /// <summary>
    /// Two channels are what a cross-fade needs: the old piece fades out on one while the next
    /// starts on the other. With a single channel the new clip would cut the old one off.
    /// </summary>
    public const int BGM_CHANNEL_COUNT = 2;
    public const int SE_CHANNEL_COUNT = 5;
    public const int VOICE_CHANNEL_COUNT = 7;
    public const int SYSTEM_SE_CHANNEL_COUNT = 3;
    public const int SYSTEM_SE_CACHE_COUNT = 5;

    /// <summary>
    /// Changing this key makes settings already stored under it unreadable, so users would fall
    /// back to the defaults.
    /// </summary>
    private const string SETTINGS_PREFS_KEY = "QUORIN_VOLUME_SETTINGS";

    // Authored references; when the template leaves them unset the manager makes the standard mixer and its own listener.
    internal AudioMixer? _mixer;
    internal AudioListener? _audioListener;

    [NonSerialized]
    private Dictionary<SoundGroupType, VolumeInfo>? _volumeInfoMap;
    [NonSerialized]
    private TypeAudioClipLoader<SystemSEType>? _systemSELoader;
    [NonSerialized]
    private TypeBGMPlayer<string>? _bgm;
    [NonSerialized]
    private TypeSEPlayer<string>? _se;
    [NonSerialized]
    private TypeSEPlayer<string>? _voice;
    [NonSerialized]
    private TypeSEPlayer<SystemSEType>? _systemSE;

    public TypeBGMPlayer<string> BGM => _bgm ?? throw NotReady();

    public TypeSEPlayer<string> SE => _se ?? throw NotReady();

    public TypeSEPlayer<string> Voice => _voice ?? throw NotReady();

    public TypeSEPlayer<SystemSEType> SystemSE => _systemSE ?? throw NotReady();

    public AudioListener? audioListener => _audioListener;

    public AudioMixer? mixer => _mixer;

    /// <summary>The loader of the UI sounds, owned by the manager.</summary>
    public TypeAudioClipLoader<SystemSEType> SystemSELoader => _systemSELoader ?? throw NotReady();

    private Dictionary<SoundGroupType, VolumeInfo> VolumeInfoMap => _volumeInfoMap ?? throw NotReady();

    /// <summary>
    /// The value is stored unclamped. The decibel conversion limits what the mixer receives, and
    /// the 0..1 range is enforced on the stored level only when it is loaded back.
    /// </summary>
    public void SetVolume(SoundGroupType type, float value) => Change(type, info => info.volume = value);

    /// <summary>
    /// Multiplies the user's volume without replacing it, and is left out of the saved text, so it
    /// returns to 1 on the next start.
    /// </summary>
    public void SetTemporaryVolume(SoundGroupType type, float value) => Change(type, info => info.temporaryVolume = value);

    public void SetMute(SoundGroupType type, bool value) => Change(type, info => info.mute = value);

    public void SetTemporaryMute(SoundGroupType type, bool value) => Change(type, info => info.temporaryMute = value);

    /// <summary>The stored user volume, not the effective one.</summary>
    public float GetVolume(SoundGroupType type) => VolumeInfoMap[type].volume;

    /// <summary>
    /// Reports the user's own mute only; a group silenced by the temporary mute still gives false
    /// here.
    /// </summary>
    public bool GetMute(SoundGroupType type) => VolumeInfoMap[type].mute;

    public void ResetVolume(SoundGroupType type) => SetVolume(type, GetDefaultVolume(type));

    public void ResetMute(SoundGroupType type) => SetMute(type, false);

    /// <summary>The settings of one group, for reading.</summary>
    public VolumeInfo GetVolumeInfo(SoundGroupType type) => VolumeInfoMap[type];

    /// <summary>Builds a group object named after the type under the manager, with channels Channel1…ChannelN.</summary>
    public SoundChannel[] CreateChannels(SoundGroupType type, int channelNum)
    {
        // Created before the count is checked, so a count of zero or less still leaves an empty
        // group object behind. The empty array returned then is rejected by the player
        // constructors.
        var group = new SceneObject(World, type.ToString(), Transform);
        if (channelNum <= 0)
        {
            return [];
        }

        var mixerGroup = VolumeInfoMap[type].mixerGroup;
        var channels = new SoundChannel[channelNum];
        // Names count from 1 while array slots count from 0, hence the i - 1 below.
        for (var i = 1; i <= channelNum; i++)
        {
            var channel = new SceneObject(World, "Channel" + i, group.Transform).AddComponent<SoundChannel>();
            channel.Init(mixerGroup);
            channels[i - 1] = channel;
        }

        return channels;
    }

    /// <summary>Writes every group's volume and mute under the settings key.</summary>
    public void SaveVolumeSettings() => World.Preferences.SetString(SettingPrefsKey(), FormatSettings());

    /// <summary>The stored form: "group,volume,mute" per group in enum order, joined by ':'.</summary>
    public string FormatSettings()
    {
        var builder = new StringBuilder();
        foreach (var (type, info) in VolumeInfoMap)
        {
            if (builder.Length > 0)
            {
                builder.Append(':');
            }

            // Invariant culture matters because ',' separates the fields: a decimal comma would
            // split 0.8 in two. Untouched defaults give
            // "0,1,False:1,0.8,False:2,0.8,False:3,0.8,False".
            builder.Append(((int)type).ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(info.volume.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(info.mute ? "True" : "False");
        }

        return builder.ToString();
    }

    public static float GetDefaultVolume(SoundGroupType type) => type == SoundGroupType.Master ? 1f : 0.8f;

    public static bool GetDefaultMute(SoundGroupType type) => false;

    /// <summary>
    /// A fixed factor applied on top of the user's volume and never saved. BGM at its default gives
    /// 0.8 × 1 × 0.25 = 0.2, which reaches the mixer as about -13.9 dB.
    /// </summary>
    public static float GetVolumeBias(SoundGroupType type) => type switch
    {
        SoundGroupType.BGM => 0.25f,
        SoundGroupType.SE => 0.6f,
        _ => 1f,
    };

    public static string SettingPrefsKey() => SETTINGS_PREFS_KEY;

    protected override void SingletonAwake()
    {
        // Must come first, since FindGroup searches this mixer while the map is being filled.
        _mixer ??= AudioMixer.CreateStandard();
        _audioListener ??= SceneObject.GetComponent<AudioListener>() ?? SceneObject.AddComponent<AudioListener>();
        _volumeInfoMap = new Dictionary<SoundGroupType, VolumeInfo>();
        foreach (var type in Enum.GetValues<SoundGroupType>())
        {
            // Volume and mute are not set here because LoadVolumeSettings assigns both for every
            // entry.
            _volumeInfoMap.Add(type, new VolumeInfo
            {
                mixerGroup = FindGroup(type),
                volumeParamName = string.Format(CultureInfo.InvariantCulture, "Volume_{0}", type),
                temporaryVolume = 1f,
                temporaryMute = false,
                groupVolume = GetVolumeBias(type),
            });
        }

        LoadVolumeSettings();
        // Needs the filled map, from which CreateChannels takes the mixer group of each player.
        CreatePlayers();
        _ = UpdateAllVolumesNextFrameAsync();
    }

    protected override void SingletonOnRelease()
    {
        try
        {
            SaveVolumeSettings();
        }
        catch (Exception)
        {
            // Teardown must go on whatever the store does.
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Disposing detaches the players from their loaders' release events. The null checks cover
        // an instance destroyed before its players were made.
        _bgm?.Dispose();
        _se?.Dispose();
        _voice?.Dispose();
        _systemSE?.Dispose();
    }

    private static InvalidOperationException NotReady() =>
        new("The sound manager is not the registered instance, or has not woken yet.");

    private AudioMixerGroup? FindGroup(SoundGroupType type)
    {
        var name = type.ToString();
        foreach (var group in _mixer!.FindMatchingGroups("/" + name))
        {
            // The search may return other groups too, so only an exact name counts. Without one
            // the error is logged and the channels get a null output group, while waking carries
            // on.
            if (group.Name == name)
            {
                return group;
            }
        }

        World.Log.Error(string.Format(CultureInfo.InvariantCulture, "SoundMixerに、{0}という名前のGroupを追加してください。", name));
        return null;
    }

    private void Change(SoundGroupType type, Action<VolumeInfo> change)
    {
        var info = VolumeInfoMap[type];
        change(info);
        UpdateVolume(info);
    }

    private void UpdateVolume(VolumeInfo info) => _mixer?.SetFloat(info.volumeParamName, MixerVolume.ToDecibels(info.actualVolume));

    private async Task UpdateAllVolumesNextFrameAsync()
    {
        // Destruction during the awaited frame cancels the wait, and the method then ends quietly
        // without touching the mixer.
        try
        {
            await World.Async.NextFrame(DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        // Levels are read now, not when waking, so a setter called in between is respected.
        foreach (var info in VolumeInfoMap.Values)
        {
            UpdateVolume(info);
        }
    }

    private void LoadVolumeSettings()
    {
        var map = VolumeInfoMap;
        // Defaults go in first, so a group absent from the stored text, or never reached after a
        // bad entry, still has valid settings.
        foreach (var (type, info) in map)
        {
            info.volume = GetDefaultVolume(type);
            info.mute = GetDefaultMute(type);
        }

        var stored = World.Preferences.GetString(SettingPrefsKey());
        if (string.IsNullOrEmpty(stored))
        {
            return;
        }

        // Entries take effect one by one and the first bad one ends the loop. With
        // "1,0.5,True:9,1,False:2,0.3,False", BGM becomes 0.5 and muted, 9 is not in the map, and
        // SE stays at 0.8.
        try
        {
            foreach (var entry in stored.Split(':'))
            {
                var fields = entry.Split(',');
                var type = (SoundGroupType)int.Parse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
                var info = map[type];
                info.volume = StoredVolume(float.Parse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture), type);
                info.mute = bool.Parse(fields[2]);
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException or KeyNotFoundException or IndexOutOfRangeException)
        {
            World.Log.Error("Load volume settings failed.");
            World.Log.Error(e.StackTrace ?? e.ToString());
        }
    }

    // A hand-edited or damaged file may hold any float: keep what reaches the mixer, and is saved back, in 0..1.
    private static float StoredVolume(float value, SoundGroupType type) =>
        float.IsNaN(value) ? GetDefaultVolume(type) : Math.Clamp(value, 0f, 1f);

    private void CreatePlayers()
    {
        _systemSELoader = new TypeAudioClipLoader<SystemSEType>(
            null,
            null,
            type => string.Format(CultureInfo.InvariantCulture, "Audio/SystemSE/{0}", type),
            null,
            SYSTEM_SE_CACHE_COUNT,
            AudioType.MPEG);
        _bgm = CreateBGMPlayer(AudioClipLoader.BGM, SoundGroupType.BGM);
        _se = CreateSEPlayer(AudioClipLoader.SE, SoundGroupType.SE, SE_CHANNEL_COUNT);
        _voice = CreateSEPlayer(AudioClipLoader.Voice, SoundGroupType.Voice, VOICE_CHANNEL_COUNT);
        // Shares the SE mixer group, so the SE volume and mute also govern UI sounds, but has its
        // own channels, so effects and UI sounds do not cut each other off. The loader above must
        // exist by now.
        _systemSE = CreateSEPlayer(_systemSELoader, SoundGroupType.SE, SYSTEM_SE_CHANNEL_COUNT);
    }

    private TypeBGMPlayer<ID> CreateBGMPlayer<ID>(IAudioClipLoader<ID> loader, SoundGroupType soundType) =>
        new(CreateChannels(soundType, BGM_CHANNEL_COUNT), loader);

    private TypeSEPlayer<ID> CreateSEPlayer<ID>(IAudioClipLoader<ID> loader, SoundGroupType soundType, int channelNum) =>
        new(CreateChannels(soundType, channelNum), loader);
}
