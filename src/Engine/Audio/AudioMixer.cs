namespace Engine;

/// <summary>
/// A tree of mixer groups under "Master", with named parameters that expose group volumes in decibels
/// (what game code writes to follow the player's volume settings).
/// </summary>
public sealed class AudioMixer : Asset
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _defaults = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    public AudioMixerGroup Master { get; }

    /// <summary>All groups, parents before their children, in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>The usual layout: Master with BGM, SE and Voice below it, exposed as Volume_{group}.</summary>
    public static AudioMixer CreateStandard(string name = "Mixer")
    {
        var mixer = new AudioMixer(name);
        mixer.ExposeVolume("Volume_Master", mixer.Master);
        foreach (var groupName in (ReadOnlySpan<string>)["BGM", "SE", "Voice"])
        {
            mixer.ExposeVolume("Volume_" + groupName, mixer.AddGroup(groupName));
        }

        return mixer;
    }

    /// <summary>Adds a group below <paramref name="parent"/> (Master when not given).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (name.Contains('/'))
        {
            throw new ArgumentException("A mixer group name cannot contain '/'.", nameof(name));
        }

        parent ??= Master;
        if (parent.Mixer != this)
        {
            throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        }

        var group = new AudioMixerGroup(this, name, parent);
        // Keep parents before children and siblings in insertion order: after the parent's last descendant.
        var index = _groups.IndexOf(parent) + 1;
        while (index < _groups.Count && IsBelow(_groups[index], parent))
        {
            index++;
        }

        _groups.Insert(index, group);
        return group;
    }

    /// <summary>Groups whose path, written with a leading "/", contains <paramref name="subPath"/> ("/BGM").</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var found = new List<AudioMixerGroup>();
        foreach (var g in _groups)
        {
            if (("/" + g.GroupPath).Contains(subPath, StringComparison.Ordinal))
            {
                found.Add(g);
            }
        }

        return found.ToArray();
    }

    /// <summary>Makes the volume of <paramref name="group"/> settable through a parameter of that name.</summary>
    public void ExposeVolume(string parameterName, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameterName);
        if (group.Mixer != this)
        {
            throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        }

        _parameters[parameterName] = group;
        _defaults[parameterName] = group.VolumeDecibels;
    }

    public IEnumerable<string> ExposedParameters => _parameters.Keys;

    /// <summary>Sets an exposed parameter in decibels (−80 = silence); false when no parameter has that name.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!_parameters.TryGetValue(name, out var group))
        {
            return false;
        }

        group.VolumeDecibels = decibels;
        return true;
    }

    public bool TryGetFloat(string name, out float decibels)
    {
        if (_parameters.TryGetValue(name, out var group))
        {
            decibels = group.VolumeDecibels;
            return true;
        }

        decibels = 0f;
        return false;
    }

    /// <summary>Returns a parameter to the level it had when it was exposed.</summary>
    public bool ClearFloat(string name)
    {
        if (!_parameters.TryGetValue(name, out var group))
        {
            return false;
        }

        group.VolumeDecibels = _defaults[name];
        return true;
    }

    private static bool IsBelow(AudioMixerGroup group, AudioMixerGroup ancestor)
    {
        for (var g = group.Parent; g is not null; g = g.Parent)
        {
            if (g == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
