/*
 * Gives sample tests a started index screen plus helpers to open a scene, press objects by name
 * and read what was drawn. The constructor boots the host, steps past the opening fade and
 * settles, so a new instance is ready for Open. Open scrolls, clicks, waits for the scene's name
 * and then settles; BackToIndex makes the same kind of wait in reverse. ScrollIntoView is static
 * so that tests holding their own host can share it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Fraymont.Tests.Framework;
using Quorin;
using Quorin.Samples;
using Quorin.UI;

namespace Fraymont.Tests.Samples;

/// <summary>The demonstration index on the headless host: opens an entry the way a player does, scrolling the index to it first.</summary>
public sealed class IndexShell : IDisposable
{
    private readonly ShellFixture _shell;

    /// <summary>
    /// The callback is handed to the fixture, which lets a test register services such as a content
    /// server for the world it starts.
    /// </summary>
    public IndexShell(Action<World>? configure = null)
    {
        _shell = new ShellFixture(SampleTopScene.NAME, configure);
        _shell.Host.Step(60);
        Settle();
    }

    public HeadlessHost Host => _shell.Host;

    public World World => _shell.World;

    public CapturingSink Log => _shell.Log;

    public void Dispose() => _shell.Dispose();

    public void Settle() => Host.RunUntil(
        () => !SceneTransitionManager.Instance!.IsTransitioning && World.Find.FirstByType<FadeBlackTransitionView>() is null, maxFrames: 600);

    /// <summary>
    /// Throws with the wanted name, so a renamed object is reported here and not as a null
    /// reference later.
    /// </summary>
    public SceneObject Named(string name) =>
        World.Find.FirstByName(name) ?? throw new InvalidOperationException($"nothing named '{name}' in the scene");

    public T Get<T>(string name)
        where T : Component => Named(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    public string TextOf(string name) => Get<Text>(name).Content;

    public void Click(string name)
    {
        Host.Click(Named(name));
        Host.Step(3);
    }

    public List<string> Texts()
    {
        var texts = new List<string>();
        foreach (var item in World.Drawing.DrawList.Items)
        {
            if (item.Text is { } t)
            {
                texts.Add(t);
            }
        }

        return texts;
    }

    /// <summary>Scrolls the index until the entry's button is inside the list, clicks it and waits for the scene.</summary>
    public void Open(string sceneName)
    {
        var label = SampleTopScene.Entries.Single(e => e.Scene == sceneName).Label;
        ScrollIntoView(Host, Named(label));
        Host.Step(30);
        Click(label);
        Host.RunUntil(() => World.Scenes.ActiveSceneName == sceneName, maxFrames: 600);
        Settle();
        Host.Step(10);
    }

    /// <summary>Turns the mouse wheel over the index until the entry lies inside its list.</summary>
    public static void ScrollIntoView(HeadlessHost host, SceneObject entry)
    {
        var scroll = host.World.Find.FirstByType<ScrollRect>()!;
        var view = scroll.Viewport!.WorldRect;
        // Insets the top and bottom by 40 so an entry at the very edge does not count as visible.
        // A viewport from 100 to 600 accepts centres from 140 to 560.
        var inner = Rect.FromMinMax(view.Min + new Vector2(0f, 40f), view.Max - new Vector2(0f, 40f));
        // The entry's rectangle is read again each round because scrolling moves it. The wheel
        // turns one way, so the entry must lie ahead of the current position; after 200 turns the
        // loop ends without an error.
        for (var i = 0; i < 200 && !inner.Contains(entry.GetComponent<RectTransform>()!.WorldRect.Center); i++)
        {
            host.Input.MovePointer(view.Center);
            host.Input.Scroll(-1f);
            host.Step();
        }

        host.Step(30);
    }

    public void BackToIndex()
    {
        Click("戻る");
        Host.RunUntil(() => World.Scenes.ActiveSceneName == SampleTopScene.NAME, maxFrames: 600);
        Settle();
    }
}
