using Engine;

namespace Quorin.UI;

/// <summary>
/// Per exclusive button group of one world: the pointer releases since the last press in that group, so that
/// of buttons pressed together only the first release clicks.
/// </summary>
internal sealed class ExclusiveClickGroups
{
    private readonly Dictionary<int, int> _releases = new();

    public static ExclusiveClickGroups For(World world) => world.GetService(static _ => new ExclusiveClickGroups());

    public void Pressed(int group) => _releases[group] = 0;

    public void Released(int group) => _releases[group] = _releases.GetValueOrDefault(group) + 1;

    /// <summary>True when exactly one release has come since the group's last press.</summary>
    public bool IsFirstRelease(int group) => _releases.GetValueOrDefault(group) == 1;
}
