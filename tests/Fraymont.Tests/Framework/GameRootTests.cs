/*
 * Checks the life of the framework's root object: created for a scene the framework knows, absent
 * for an unknown one, and replaced on reboot. A shell fixture starts the named scene, and the
 * tests read the root through GameRoot's static members and its effects through the world's
 * settings.
 */
using Engine;
using Engine.UI;
using Quorin;

namespace Fraymont.Tests.Framework;

public sealed class GameRootTests
{
    [Fact]
    public void Root_is_created_for_a_framework_scene_and_made_persistent_with_frame_rate_and_logging_set()
    {
        using var shell = new ShellFixture("SampleTop");
        var root = GameRoot.Instance;
        Assert.NotNull(root);
        Assert.Equal("GameRoot", root.SceneObject.Name);
        Assert.Equal(SceneManager.PersistentSceneName, root.SceneObject.Scene!.Name);
        Assert.Equal(60, shell.World.Application.TargetFrameRate);
        Assert.False(shell.World.Log.Enabled);
        Assert.NotNull(root.GetComponentInChildren<EventSystem>());
    }

    [Fact]
    public void No_root_for_a_scene_the_framework_does_not_know()
    {
        using var shell = new ShellFixture("Playground", w => w.Scenes.Register("Playground", _ => { }));
        Assert.False(GameRoot.Exists());
        Assert.Null(GameRoot.Instance);
        Assert.True(shell.World.Log.Enabled);
        // No root means nobody has set the frame rate to 60 or turned logging off.
        Assert.Equal(-1, shell.World.Application.TargetFrameRate);
    }

    [Fact]
    public void Reboot_destroys_the_root_loads_the_sample_top_and_builds_a_new_root()
    {
        using var shell = new ShellFixture("SampleTop", w => w.Scenes.Register("Boot", _ => new SceneObject("boot-marker")));
        var first = GameRoot.Instance!;
        // Moves away from SampleTop first, so that the return to it after the reboot can be seen.
        shell.World.Scenes.LoadAsync("Boot");
        shell.Host.Step();
        Assert.NotNull(shell.World.Find.FirstByName("boot-marker"));

        first.Reboot();
        // The old root is gone as soon as Reboot returns, but the new one needs stepped frames, so
        // code in between must cope with no root.
        Assert.False(first.IsAlive());
        Assert.False(GameRoot.Exists());
        shell.Host.RunUntil(GameRoot.Exists, maxFrames: 10);
        Assert.NotSame(first, GameRoot.Instance);
        Assert.Equal("SampleTop", shell.World.Scenes.ActiveSceneName);
        Assert.Null(shell.World.Find.FirstByName("boot-marker"));
    }
}
