/*
 * Lays out three menu buttons, a status line and the button that starts the tour in
 * Sample5TutorialTour. Build hands the tour its references, and each menu button reports to
 * Pressed, which releases the tour when it is waiting for a tap. The tour also reads the size and
 * positions declared here to place its focus holes, arrows and tap rectangle.
 */
using System.Numerics;
using Engine;
using Sarnic.ExternalText;

namespace Quorin.Samples;

/// <summary>The tutorial overlay: a guided tour over a small menu, its texts read from the external text file.</summary>
public static class Sample5TutorialScene
{
    public const string NAME = nameof(SceneType.Sample5_Tutorial);
    public static readonly Vector2 ButtonSize = new(300f, 72f);
    public static readonly Vector2 MenuPosition = new(-380f, 120f);
    public static readonly Vector2 ShopPosition = new(0f, 120f);
    public static readonly Vector2 StartPosition = new(380f, 120f);

    // Above the tour's message bubble, which would cover it.
    public static readonly Vector2 StartTourPosition = new(0f, -10f);

    public static void Build(Scene scene)
    {
        var texts = ExternalTextManager.Instance;
        var canvas = SampleSceneKit.Screen(texts.GetText("sample/tutorial/title") ?? NAME);
        var status = SampleSceneKit.Label(canvas, "", 30, new Vector2(0f, -310f), new Vector2(1000f, 60f));
        var tour = canvas.SceneObject.AddComponent<Sample5TutorialTour>();
        tour.Status = status;
        // The text given to Pressed has to equal the button object's name, because the tour
        // compares the two and goes on waiting when they differ.
        tour.Menu = SampleSceneKit.Button(canvas, "メニュー", MenuPosition, () => tour.Pressed("メニュー"), width: ButtonSize.X);
        tour.Shop = SampleSceneKit.Button(canvas, "ショップ", ShopPosition, () => tour.Pressed("ショップ"), width: ButtonSize.X);
        tour.StartButton = SampleSceneKit.Button(canvas, "スタート", StartPosition, () => tour.Pressed("スタート"), width: ButtonSize.X);
        // Run returns at once if a tour is already going, so repeated presses do not start a
        // second one.
        SampleSceneKit.Button(canvas, texts.GetText("sample/tutorial/start") ?? "Start", StartTourPosition, () => _ = tour.Run(), width: 420f);
    }
}
