/*
 * Builds a small running world for widget tests and takes it down with the host. The constructor
 * starts the registered empty scene, adds an event system, steps once and then makes the canvas,
 * so a test begins with a live world. Rect hangs new objects under that canvas unless told
 * otherwise, and ScrollView is put together from two such rects. Drag plays pointer input through
 * the host frame by frame, and ScreenPoint finds where an object lies.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Fraymont.Tests.Framework;
using Quorin.UI;

namespace Fraymont.Tests.UI;

/// <summary>An empty scene with one screen canvas on the headless host, and builders for the widgets under test.</summary>
public sealed class UIFixture : IDisposable
{
    public const string SCENE = "UIWidgetTest";

    public UIFixture()
    {
        Log = new CapturingSink();
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            LogSink = Log,
            Configure = w =>
            {
                FraymontGame.Install(w);
                w.Scenes.Register(SCENE, _ => { });
            },
        });
        Host.Start(SCENE);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        Host.Step();
        var o = new SceneObject("Canvas");
        o.AddComponent<RectTransform>();
        Canvas = o.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public CapturingSink Log { get; }

    public Canvas Canvas { get; }

    public ManualInputDriver Input => Host.Input;

    /// <summary>
    /// A null parent falls back to the canvas and a null position to zero.
    /// </summary>
    public RectTransform Rect(string name, Vector2 size, Transform? parent = null, Vector2? position = null)
    {
        var o = new SceneObject(name, parent ?? Canvas.Transform);
        var r = o.AddComponent<RectTransform>();
        r.SizeDelta = size;
        r.AnchoredPosition = position ?? Vector2.Zero;
        return r;
    }

    /// <summary>A scroll view with a top-left anchored content of the given size.</summary>
    public (T Scroll, RectTransform Content) ScrollView<T>(Vector2 viewSize, Vector2 contentSize, bool vertical = true)
        where T : ScrollRect, new()
    {
        var view = Rect("View", viewSize);
        view.SceneObject.AddComponent<Image>().Color = Color.Clear;
        view.SceneObject.AddComponent<RectMask2D>();
        var content = Rect("Content", contentSize, view.Transform);
        content.AnchorMin = content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 1f);
        // With anchors and pivot both at (0, 1), zero puts the content's top-left corner on the
        // view's top-left corner.
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.SceneObject.AddComponent<T>();
        scroll.Content = content;
        scroll.Viewport = view;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        return (scroll, content);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="frames"/> steps and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        Input.MovePointer(from);
        Input.PointerDown();
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            // The float cast avoids integer division, which would give 0 until the last frame.
            // With 6 frames the pointer stops at 1/6, 2/6 and so on up to the target itself; press
            // and release add a step each, 8 in all.
            Input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            Host.Step();
        }

        Input.PointerUp();
        Host.Step();
    }

    /// <summary>Where an object's centre is on screen.</summary>
    public Vector2 ScreenPoint(SceneObject o)
    {
        Assert.True(new UIScreenLocator().TryGetScreenPoint(o, out var p), $"'{o.Name}' is not on screen");
        return p;
    }

    public void Dispose() => Host.Dispose();
}
