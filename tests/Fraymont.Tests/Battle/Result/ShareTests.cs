/*
 * Tests sharing a result, from the screenshot to the dialog with its copy and folder buttons. A
 * headless host runs the game with a renderer that writes a tiny picture and a platform shell that
 * records calls, so nothing touches the real clipboard or file browser. Share is called on a fresh
 * controller, and the tests wait until the dialog is registered with the upper view manager before
 * they look at it. One test follows the working path, the other two ways in which the picture
 * fails.
 */
using Engine;
using Engine.UI;
using Fraymont.Tests.Framework;
using Quorin.UI;

namespace Fraymont.Tests.Battle.Result;

public sealed class ShareTests
{
    /// <summary>
    /// Draws nothing, but writes a valid PNG on request, so the dialog has a real file to load. If
    /// the path cannot be written, the exception from WriteAllBytes passes to the caller.
    /// </summary>
    private sealed class PictureRenderer : IRenderer
    {
        public int ScreenWidth => 1280;

        public int ScreenHeight => 720;

        public void DrawFrame(World world)
        {
        }

        public bool SaveScreenshot(string path)
        {
            File.WriteAllBytes(path, Png());
            return true;
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Keeps the arguments in call order and reports success, which lets the test check both the
    /// values and the number of calls.
    /// </summary>
    private sealed class FakeShell : IPlatformShell
    {
        public List<string> Copied { get; } = new();

        public List<string> Opened { get; } = new();

        public bool SetClipboardText(string text)
        {
            Copied.Add(text);
            return true;
        }

        public bool OpenFolder(string path)
        {
            Opened.Add(path);
            return true;
        }
    }

    // A 2×1 PNG, small enough to write by hand through the engine's own decoder round trip.
    private static byte[] Png() => Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAAEUlEQVR4nGP4z8DwHwQZGBgAI+4F+8w3Rq8AAAAASUVORK5CYII=");

    [Fact]
    public void Sharing_saves_a_screenshot_and_opens_the_dialog_whose_buttons_copy_the_text_and_open_the_folder()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Renderer = new PictureRenderer(),
            Configure = w =>
            {
                FraymontGame.Install(w);
                w.Scenes.Register("SampleTop", _ => { });
            },
        });
        host.Start("SampleTop");
        var shell = new FakeShell();
        // Put in place before sharing begins, so the dialog's buttons reach the recorder.
        PlatformShellService.For(host.World).Shell = shell;
        host.Step(10);

        var share = new SceneObject("share").AddComponent<ShareController>();
        share.Share("【★4/28000点】獲得したよ！#KESTRO");
        // Finding the dialog is not enough: it must also be in the upper view. The same wait is
        // used in the failure test.
        host.RunUntil(() => host.World.Find.FirstByType<ShareDialog>() is { } d && UpperViewManager.Instance!.ExistsInUpper(d.SceneObject), maxFrames: 120);
        var dialog = host.World.Find.FirstByType<ShareDialog>()!;
        Assert.Equal("【★4/28000点】獲得したよ！#KESTRO", dialog.ShareText);
        Assert.True(File.Exists(Path.Combine(host.World.Paths.PersistentDataPath, ShareController.IMAGE_FILE_NAME)));
        // The 2 by 1 size shows that the texture is the picture the fake renderer wrote.
        Assert.Equal((2, 1), (dialog._image!.Texture!.Width, dialog._image.Texture.Height));

        host.Step(30);
        host.Click(dialog._copyButton!.SceneObject);
        host.Step(3);
        host.Click(dialog._folderButton!.SceneObject);
        host.Step(3);
        // One entry in each list means that a click acted once. The folder button opens the
        // directory, not the image file.
        Assert.Equal(["【★4/28000点】獲得したよ！#KESTRO"], shell.Copied);
        Assert.Equal([host.World.Paths.PersistentDataPath], shell.Opened);

        host.Click(dialog._closeButton!.SceneObject);
        host.Step(40);
        Assert.False(dialog.IsAlive());
    }

    /// <summary>
    /// First case: no renderer, so no picture can be made. Second case: the renderer works, but a
    /// directory occupies the image's path and writing the file throws.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_picture_that_cannot_be_made_or_written_still_opens_the_dialog_with_the_text_and_says_so(bool renderer, bool folderInTheWay)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Renderer = renderer ? new PictureRenderer() : null,
            Configure = w =>
            {
                FraymontGame.Install(w);
                w.Scenes.Register("SampleTop", _ => { });
            },
        });
        host.Start("SampleTop");
        host.Step(10);
        if (folderInTheWay)
        {
            // CreateDirectory also makes missing parents, so it does not matter whether the data
            // folder exists yet.
            Directory.CreateDirectory(Path.Combine(host.World.Paths.PersistentDataPath, ShareController.IMAGE_FILE_NAME));
        }

        var share = new SceneObject("share").AddComponent<ShareController>();
        share.Share("【★1/12000点】獲得したよ！#KESTRO");
        host.RunUntil(() => host.World.Find.FirstByType<ShareDialog>() is { } d && UpperViewManager.Instance!.ExistsInUpper(d.SceneObject), maxFrames: 120);

        var dialog = host.World.Find.FirstByType<ShareDialog>()!;
        Assert.Equal("【★1/12000点】獲得したよ！#KESTRO", dialog.ShareText);
        Assert.Equal(ShareDialog.PICTURE_FAILED, dialog.Status);
        Assert.Null(dialog._image!.Texture);
    }
}
