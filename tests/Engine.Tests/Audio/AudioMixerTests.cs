/*
 * Checks the mixer as a plain data structure, without playing sound: its group tree, lookup by
 * path, exposed volume parameters and the gain worked out along a chain of parents. The order of
 * Groups matters, because a parent has to come before its children.
 */
namespace Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    [Fact]
    public void The_standard_mixer_has_master_above_bgm_se_and_voice_with_exposed_volumes()
    {
        var mixer = AudioMixer.CreateStandard();

        Assert.Equal(["Master", "Master/BGM", "Master/SE", "Master/Voice"], mixer.Groups.Select(g => g.GroupPath));
        Assert.All(mixer.Groups.Skip(1), g => Assert.Same(mixer.Master, g.Parent));
        // Sorted first, so the order in which parameters are exposed isn't fixed by this test.
        Assert.Equal(["Volume_BGM", "Volume_Master", "Volume_SE", "Volume_Voice"], mixer.ExposedParameters.Order());
    }

    [Theory]
    [InlineData("/Master", new[] { "Master", "BGM", "SE", "Voice" })]
    [InlineData("/BGM", new[] { "BGM" })]
    [InlineData("/SE", new[] { "SE" })]
    [InlineData("Master/Voice", new[] { "Voice" })]
    [InlineData("/Music", new string[0])]
    public void Groups_are_found_by_sub_path(string subPath, string[] expected)
    {
        var mixer = AudioMixer.CreateStandard();

        // Stored paths have no leading slash, yet "/Master" matches and brings the groups below
        // it. An unknown path gives an empty result.
        Assert.Equal(expected, mixer.FindMatchingGroups(subPath).Select(g => g.Name));
    }

    [Fact]
    public void Parameters_set_read_clamp_and_clear()
    {
        var mixer = AudioMixer.CreateStandard();

        Assert.True(mixer.SetFloat("Volume_SE", -13.9f));
        Assert.True(mixer.TryGetFloat("Volume_SE", out var se));
        Assert.Equal(-13.9f, se);
        mixer.SetFloat("Volume_BGM", -500f);
        mixer.TryGetFloat("Volume_BGM", out var bgm);
        // Values under -80 dB are raised to -80.
        Assert.Equal(-80f, bgm);
        Assert.True(mixer.ClearFloat("Volume_SE"));
        mixer.TryGetFloat("Volume_SE", out se);
        // Clearing returns the parameter to 0 dB, which is full level.
        Assert.Equal(0f, se);

        // An unknown name only returns false, whereas NaN is treated as a caller's mistake and
        // throws.
        Assert.False(mixer.SetFloat("Volume_Music", -6f));
        Assert.False(mixer.TryGetFloat("Volume_Music", out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetFloat("Volume_SE", float.NaN));
    }

    [Fact]
    public void Nested_groups_keep_parents_before_children_and_multiply_gains()
    {
        var mixer = AudioMixer.CreateStandard();
        var se = mixer.Groups.First(g => g.Name == "SE");
        var ui = mixer.AddGroup("UI", se);
        mixer.AddGroup("Ambience");

        // UI goes in right after its parent, not at the end; a group added without a parent goes
        // under Master.
        Assert.Equal(["Master", "Master/BGM", "Master/SE", "Master/SE/UI", "Master/Voice", "Master/Ambience"], mixer.Groups.Select(g => g.GroupPath));
        ui.VolumeDecibels = -6f;
        se.VolumeDecibels = -6f;
        // Decibels add where gains multiply: -12 dB is 10^(-12/20) = 0.2512.
        Assert.Equal(0.2512f, ui.EffectiveGain, 3);
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("a/b"));
        // A parent must belong to the same mixer.
        Assert.Throws<ArgumentException>(() => AudioMixer.CreateStandard().AddGroup("X", se));
    }
}
