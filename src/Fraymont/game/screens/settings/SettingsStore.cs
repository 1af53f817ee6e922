using Engine;
using Quorin.Sound;

namespace Fraymont.Settings;

/// <summary>
/// Where the settings screen's choices live and are kept: the mixer, the display, the story switch in the
/// preferences, and the bindings in the input settings file. A failed write is logged and reported by false.
/// </summary>
internal sealed class SettingsStore
{
    private readonly World _world;

    public SettingsStore(World world)
    {
        _world = world;
    }

    public bool StoryOn => _world.Preferences.GetInt(OmbKit.OmbAppConfig.STORY_PLAY_FLAG_KEY) != 0;

    public void SetStory(bool on) => _world.Preferences.SetInt(OmbKit.OmbAppConfig.STORY_PLAY_FLAG_KEY, on ? 1 : 0);

    /// <summary>The mixer, the display and the story switch as they are at first start.</summary>
    public void ResetToDefaults()
    {
        if (SoundManager.Instance is { } sound)
        {
            foreach (var group in Enum.GetValues<SoundGroupType>())
            {
                sound.ResetVolume(group);
                sound.ResetMute(group);
            }
        }

        DisplaySettings.For(_world).ResetToDefaults();
        SetStory(true);
    }

    public bool SavePreferences()
    {
        try
        {
            _world.Preferences.Save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warning($"Preferences could not be saved to '{_world.Preferences.FilePath}': {e.Message}");
            return false;
        }
    }

    /// <summary>Puts the bindings in force and writes them; false when they hold for this run only.</summary>
    public bool ApplyBindings(InputBindings bindings)
    {
        var actions = _world.InputActions;
        try
        {
            actions.Apply(bindings);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // In force for this run even so; the file keeps what it had.
            actions.Apply(bindings, save: false);
            _world.Log.Warning($"Input settings could not be written to '{actions.SettingsPath}': {e.Message}");
            return false;
        }
    }
}
