/*
 * Puts the boot splash into the current world, which must already exist when Build runs: the
 * canvas first, then backdrop, logo and text as later siblings, and last the controller that runs
 * the server check.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.Tweening;
using Fraymont.Screens;
using Quorin;

namespace Fraymont.Boot;

/// <summary>Builds the boot scene: the game's splash (skyline, logo, a pulsing line) and its controller.</summary>
public static class BootScene
{
    public const string NAME = nameof(SceneType.Boot);

    public static void Build(Scene scene)
    {
        _ = scene;
        var world = World.Current!;
        var canvas = ScreenArt.MainCanvas();
        ScreenArt.Backdrop(canvas, world);
        ScreenArt.Logo(canvas, world, new Vector2(0f, 70f), 820f);
        var line = UIBuild.Label(canvas, "Starting", "サーバーに接続しています…", 30, new Vector2(0f, -150f), new Vector2(900f, 50f));
        line.Alignment = TextAlignment.MiddleCenter;
        line.RaycastTarget = false;
        // Fades to 0.35 and back, 0.9 seconds each way, without end; the link ties the tween's
        // life to the label's object, as nothing else here stops it.
        line.DOFade(0.35f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(line.SceneObject);
        new SceneObject("BootSceneController").AddComponent<BootSceneController>();
    }
}
