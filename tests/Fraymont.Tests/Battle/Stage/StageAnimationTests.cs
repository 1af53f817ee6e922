/*
 * Exercises the ready and clear banners of StageAnimationManager inside a StageHost. A test starts
 * the banner routine through stage.Run, whose flag turns true once the routine ends, and then
 * steps time to just before or just after the banner's end event. The flag, the banners found in
 * the world and the list of effects played show two separate moments: the waiter is released at
 * the end event, and the banner object disappears a little later.
 */
using Engine;
using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Stage;

public sealed class StageAnimationTests
{
    private static List<T> Banners<T>(StageHost stage)
        where T : Component =>
        stage.World.Find.AllByType<T>();

    [Fact]
    public void The_ready_banner_plays_only_at_the_start_of_a_run()
    {
        using var stage = new StageHost();
        // Covers normal and boss stages after the first; a single frame must be enough for the
        // routine to end, since there is nothing to wait for.
        for (var id = 2; id <= 8; id++)
        {
            var done = stage.Run(stage.Manager.PlayReadyAnimation(StageHost.Stage(id, boss: id is 4 or 8)));
            stage.Host.Step();
            Assert.True(done(), $"stage {id} waited for a ready banner");
        }

        Assert.Empty(Banners<StageReadyAnimation>(stage));
        Assert.Empty(stage.PlayedEffects);
    }

    [Theory]
    [InlineData(false, "Ready", StageAnimationTemplates.READY_NORMAL_END, new[] { "seReady", "seFight" })]
    [InlineData(true, "ReadyBoss", StageAnimationTemplates.READY_BOSS_END, new[] { "seReady", "seFight" })]
    public void The_ready_banner_shows_the_stage_name_plays_its_sounds_and_ends_on_its_event(bool boss, string form, float end, string[] sounds)
    {
        using var stage = new StageHost();
        var info = StageHost.Stage(1, boss);
        var done = stage.Run(stage.Manager.PlayReadyAnimation(info));
        // 40 frames are about 0.67 s at 60 frames a second, late enough for the first sound and
        // too early for the second.
        stage.Host.Step(40);

        var banner = Assert.Single(Banners<StageReadyAnimation>(stage));
        // Only the boss form has a Flash child, so its presence tells which form was created.
        Assert.Equal(boss, banner.SceneObject.Transform.Find("Flash") is not null);
        Assert.Equal(info.stageName, banner._stageNameText!.Content);
        Assert.Equal([sounds[0]], stage.PlayedEffects);
        Assert.True(banner.IsPlaying, form);

        // Subtracts the 40 frames already run to stop 0.05 s short of the end event; for an end at
        // 2 s this would step about 1.28 s. The next 0.1 s then crosses the event.
        stage.Host.StepSeconds(end - 0.05 - 40 / 60.0);
        Assert.False(done());
        Assert.Equal(sounds, stage.PlayedEffects);
        stage.Host.StepSeconds(0.1);
        Assert.True(done(), "the waiter is released by the end event");

        // The banner outlives its end event briefly, so its removal is checked half a second
        // later.
        stage.Host.StepSeconds(0.5);
        Assert.Empty(Banners<StageReadyAnimation>(stage));
    }

    [Theory]
    [InlineData(false, StageAnimationTemplates.CLEAR_NORMAL_END, new[] { "seStageClear" })]
    [InlineData(true, StageAnimationTemplates.CLEAR_BOSS_END, new[] { "seStageClear", "seClear" })]
    public void The_clear_banner_picks_its_form_by_boss_stage_and_removes_itself(bool boss, float end, string[] sounds)
    {
        using var stage = new StageHost();
        var info = StageHost.Stage(boss ? 8 : 7, boss);
        var done = stage.Run(stage.Manager.PlayClearAnimation(info));
        stage.Host.Step(2);

        var banner = Assert.Single(Banners<StageClearAnimation>(stage));
        Assert.Same(stage.Manager._animationContainer, banner.Transform.Parent);
        Assert.Equal(boss, banner.SceneObject.Transform.Find("Content/Boss") is not null);
        Assert.Equal(info.stageName, banner._stageNameText!.Content);

        // With the two frames already run, this lands about 0.08 s past the end event: the waiter
        // is free while the banner still exists.
        stage.Host.StepSeconds(end + 0.05);
        Assert.True(done());
        Assert.Equal(sounds, stage.PlayedEffects);
        Assert.Single(Banners<StageClearAnimation>(stage));
        stage.Host.StepSeconds(0.5);
        Assert.Empty(Banners<StageClearAnimation>(stage));
    }

    [Fact]
    public void A_banner_destroyed_before_its_end_event_releases_its_waiter()
    {
        using var stage = new StageHost();
        var done = stage.Run(stage.Manager.PlayClearAnimation(StageHost.Stage(8, boss: true)));
        // Ten frames, about 0.17 s, leave the banner well short of its end event, so only the
        // destruction can release the waiter.
        stage.Host.Step(10);
        var banner = Assert.Single(Banners<StageClearAnimation>(stage));

        SceneObject.Destroy(banner.SceneObject);
        stage.Host.Step(2);
        Assert.True(done());
        // The boss form plays this sound later on, so its absence shows that a destroyed banner
        // fires no further events.
        Assert.DoesNotContain("seClear", stage.PlayedEffects);
    }

    [Fact]
    public void The_sound_event_plays_the_named_effect_at_full_volume_without_loop()
    {
        using var stage = new StageHost();
        var done = stage.Run(stage.Manager.PlayReadyAnimation(StageHost.Stage(1)));
        // Waits for the sound itself rather than a fixed time, then reads the first effect channel
        // while the banner is still playing.
        stage.Host.RunUntil(() => stage.PlayedEffects.Count == 1);
        stage.Host.Step(5);
        var source = Quorin.Sound.SoundManager.Instance!.SE.Channels[0].source;
        Assert.Equal("seReady", source.Clip!.Name);
        Assert.Equal(1f, source.Volume);
        Assert.False(source.Loop);
        Assert.False(done());
    }

    [Fact]
    public void A_banner_without_an_animator_is_an_authoring_fault_logged_and_skipped()
    {
        using var stage = new StageHost();
        var broken = new SceneObject("BrokenBanner");
        broken.SetActive(false);
        // Replaces the manager's normal template with one lacking an animator. The manager
        // instantiates it, which is why the logged name ends in (Clone).
        stage.Manager._readyAnimation_Normal = broken.AddComponent<StageReadyAnimation>();

        var done = stage.Run(stage.Manager.PlayReadyAnimation(StageHost.Stage(1)));
        stage.Host.Step();
        // The routine has to end despite the fault, or whatever waits for the banner would hang.
        Assert.True(done());
        Assert.Contains(stage.Shell.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("has no animator", StringComparison.Ordinal));
        stage.Host.ExpectErrorLine("Stage animation 'BrokenBanner(Clone)' has no animator.");
    }
}
