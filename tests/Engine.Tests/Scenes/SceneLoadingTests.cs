/*
 * Checks loading and unloading scenes, including failures, awaiting a load and startup hooks. The
 * shared world registers scenes A and B, each building one named object, and starts in A. Tests
 * request a load or unload, step the host so that it takes effect, then look objects up by name
 * and inspect the list of loaded scenes. The startup hook test builds a host of its own, because
 * its hook has to be added before the first scene starts.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly TestWorld _t = new(w =>
    {
        w.Scenes.Register("A", _ => new SceneObject("a-object"));
        w.Scenes.Register("B", _ => new SceneObject("b-object"));
    }, firstScene: "A");

    public void Dispose() => _t.Dispose();

    private SceneObject? Named(string name) => _t.World.Find.FirstByName(name);

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_persistent_objects_and_completes_at_the_end_of_the_frame()
    {
        var keep = new SceneObject("keep");
        SceneObject.DontDestroyOnLoad(keep);
        var aObject = Named("a-object")!;

        var op = _t.World.Scenes.LoadAsync("B");
        // The request alone changes nothing: A stays active until the frame has been stepped.
        Assert.False(op.IsDone);
        Assert.Equal("A", _t.World.Scenes.ActiveSceneName);
        _t.Step();

        Assert.True(op.IsDone && op.Succeeded);
        Assert.Equal("B", _t.World.Scenes.ActiveSceneName);
        Assert.False(aObject.IsAlive());
        Assert.NotNull(Named("b-object"));
        Assert.True(keep.IsAlive());
        Assert.Equal(SceneManager.PersistentSceneName, keep.Scene!.Name);
        // The persistent scene holds the kept object but isn't listed among the loaded scenes.
        Assert.Equal(["B"], _t.World.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene_and_unload_by_name_removes_only_that_scene()
    {
        _t.World.Scenes.LoadAsync("B", LoadSceneMode.Additive);
        _t.Step();
        Assert.Equal("A", _t.World.Scenes.ActiveSceneName);
        // Additive loading appends B after A and leaves A active.
        Assert.Equal(["A", "B"], _t.World.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.NotNull(Named("a-object"));

        var unload = _t.World.Scenes.UnloadAsync("B");
        _t.Step();
        Assert.True(unload.Succeeded);
        Assert.Null(Named("b-object"));
        Assert.NotNull(Named("a-object"));
    }

    [Fact]
    public void Unknown_scene_fails_at_once_with_an_error_and_changes_nothing()
    {
        var sink = new CapturingSink();
        _t.World.Log.AddSink(sink);
        _t.Host.ExpectErrorLine("Scene 'Nope' couldn't be loaded");
        _t.Host.ExpectErrorLine("Scene 'B' is not loaded");
        var op = _t.World.Scenes.LoadAsync("Nope");
        // A failed request is already done when it is returned, so callers needn't step a frame to
        // learn of it.
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Contains(sink.Lines, l => l.Contains("Nope", StringComparison.Ordinal));
        // B is registered but was never loaded here, so unloading it fails too, which is the
        // second expected error line.
        Assert.False(_t.World.Scenes.UnloadAsync("B").Succeeded);
        _t.Step();
        Assert.Equal("A", _t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Awaiting_a_load_resumes_on_the_main_thread_after_the_new_scene_is_awake()
    {
        string? seen = null;
        var mainThread = Environment.CurrentManagedThreadId;
        var thread = 0;
        var task = _t.Host.Run(async () =>
        {
            await _t.World.Scenes.LoadAsync("B");
            // Runs after the await, so a null here would mean the load completed before B's object
            // could be found.
            seen = Named("b-object")?.Name;
            thread = Environment.CurrentManagedThreadId;
        });
        // The task needs frames to make progress, so the host steps for it, up to 10 times.
        _t.Host.RunUntilSucceeded(task, maxFrames: 10);
        Assert.Equal("b-object", seen);
        Assert.Equal(mainThread, thread);
    }

    [Fact]
    public void Startup_hooks_see_the_first_scene_name_and_their_objects_join_it()
    {
        string? seen = null;
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = w =>
            {
                w.Scenes.Register("First", _ => new SceneObject("built"));
                w.AddStartupHook(() =>
                {
                    seen = w.Scenes.ActiveSceneName;
                    new SceneObject("from-hook");
                });
            },
        });
        host.Start("First");
        Assert.Equal("First", seen);
        var scene = host.World.Scenes.ActiveScene;
        // The hook's object comes first, ahead of the one from the scene's builder, and both are
        // roots of the same scene.
        Assert.Equal(["from-hook", "built"], scene.GetRootObjects().Select(o => o.Name));
    }
}
