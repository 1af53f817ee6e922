/*
 * Runs the shared workload through the engine, either in a window with the GPU or headless for the
 * CPU share alone. Both ways register Build as the scene, so they step the same objects. In the
 * window, TimerSystem ticks the timer at each frame's end and quits the application once it is
 * done, which lets Run return the figures. The headless way times whole frames first, then draw
 * list builds alone.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Engine.Text;

namespace Render.Benchmarks;

/// <summary>The workload through the engine: sprite and text components, the draw list and the GPU renderer.</summary>
internal static class EngineLoop
{
    public static FrameTimer Run()
    {
        var timer = new FrameTimer();
        // Vertical sync and pacing are off so that frames run back to back, matching the bare
        // loop's settings.
        using var host = new DesktopHost(new DesktopHostOptions
        {
            Title = "Render benchmark (engine)",
            LogSink = new ConsoleLogSink(),
            VSync = false,
            Paced = false,
            Paths = new AppPaths(Path.Combine(Path.GetTempPath(), "fraymont-bench", "data"), Path.Combine(Path.GetTempPath(), "fraymont-bench", "cache")),
            Configure = world =>
            {
                world.Scenes.Register("Bench", _ => Build(world));
                world.AddSystem(FramePhase.EndOfFrame, new TimerSystem(timer));
            },
        });
        host.Run("Bench");
        return timer;
    }

    /// <summary>The engine's own share of a frame: the same scene stepped headless, no GPU.</summary>
    public static (double Frame, double Build) RunHeadless()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("Bench", _ => Build(host.World));
        host.Start("Bench");
        // Steps the warm-up frames before the watch starts, so first-use costs such as JIT
        // compilation stay mostly out of the average.
        host.Step(Workload.WarmupFrames);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        host.Step(Workload.MeasuredFrames);
        var frame = watch.Elapsed.TotalMilliseconds / Workload.MeasuredFrames;
        // The scene is not stepped between these builds, so this second figure covers repeated
        // builds of an unchanged scene.
        watch.Restart();
        for (var i = 0; i < Workload.MeasuredFrames; i++)
        {
            host.World.Drawing.Build();
        }

        return (frame, watch.Elapsed.TotalMilliseconds / Workload.MeasuredFrames);
    }

    private static void Build(World world)
    {
        var font = Font.FromFile(Path.Combine(AppContext.BaseDirectory, "Fonts", "Mplus1-Regular.otf"));
        world.Drawing.Text.DefaultFont = new FontStack([font]);
        var camera = new SceneObject(world, "Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.1f, 0.15f);

        var sprite = Sprite.Create(Texture.Solid(Workload.SpriteSize, Workload.SpriteSize, Color.White));
        for (var i = 0; i < Workload.Sprites; i++)
        {
            var (x, y) = Workload.SpriteCenter(i);
            var o = new SceneObject(world, "s");
            // Pixels become world units around the screen's centre at 100 pixels a unit: (740,
            // 360) gives (1, 0).
            o.Transform.Position = new Vector3((x - 640f) / 100f, (y - 360f) / 100f, 0f);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            // Red cycles through 0.4, 0.6 and 0.8, the same tints as the bare loop's.
            sr.Color = new Color(0.4f + i % 3 * 0.2f, 0.6f, 0.9f);
        }

        for (var i = 0; i < Workload.TextLines; i++)
        {
            var (x, y) = Workload.LineOrigin(i);
            var o = new SceneObject(world, "t");
            o.Transform.Position = new Vector3(x, y, 0f);
            var t = o.AddComponent<TextRenderer>();
            t.ScreenSpace = true;
            // The origin is the line's top-left corner in screen pixels with y upwards, so no
            // conversion to world units is needed.
            t.Pivot = new Vector2(0f, 1f);
            t.FontSize = 20f;
            t.RichText = false;
            t.Text = Workload.Line(i);
        }
    }

    private sealed class TimerSystem(FrameTimer timer) : IFrameSystem
    {
        public void RunFrame(World world)
        {
            timer.Tick();
            if (timer.Done)
            {
                // Quitting ends host.Run; without it the window would keep running after the
                // measurement.
                world.Application.Quit();
            }
        }
    }
}
