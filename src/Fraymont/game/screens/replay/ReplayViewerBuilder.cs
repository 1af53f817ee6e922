using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Fraymont.Settings;
using Quorin;
using Quorin.UI;

namespace Fraymont.ReplayViewing;

/// <summary>
/// Builds the viewer's overlay on a canvas of its own above the battle: a bar under the stopwatch with the "REPLAY"
/// mark, pause, the four speeds and the way back, the keys under it, the paused mark in the middle, and a cover
/// that keeps clicks off the recorded game.
/// </summary>
public static class ReplayViewerBuilder
{
    /// <summary>Above the battle's overlay and story window, below the framework's popups and loading views.</summary>
    public const int SORTING_ORDER = 60;

    public const float BAR_Y = 160f;

    // The controls' row and the keys' line within the bar.
    private const float ROW_Y = 18f;
    private const float HINT_Y = -34f;
    private const float BUTTON_HEIGHT = 56f;

    private static readonly Color MarkRed = new(0.86f, 0.12f, 0.16f, 1f);
    private static readonly Color BarColor = new(0.06f, 0.07f, 0.11f, 0.82f);
    private static readonly Color HintColor = new(0.93f, 0.93f, 0.96f, 1f);
    private static readonly Color Gold = new(1f, 0.86f, 0.45f, 1f);

    public static ReplayViewer Build(World world)
    {
        var root = new SceneObject(world, ReplayViewer.NAME);
        SceneObject.DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;

        // Shown once the run's first stage is on screen, not over the title it leaves.
        var view = new SceneObject("View", root.Transform);
        view.AddComponent<RectTransform>().StretchToParent();

        var cover = new SceneObject("Cover", view.Transform);
        cover.AddComponent<RectTransform>().StretchToParent();
        cover.AddComponent<Image>().Color = Color.Clear;

        var bar = SettingsPopupBuilder.Skinned(view.Transform, "Bar", world, UIArt.PANEL, null, new Vector2(0f, BAR_Y), new Vector2(710f, 108f), BarColor);
        bar.GetComponent<Image>()!.Color = BarColor;
        Mark(bar, "Mark", new Vector2(-285f, ROW_Y + 4f));

        var pause = SettingsPopupBuilder.Button(bar, "PauseButton", world, UIArt.BUTTON_NEUTRAL, ReplayViewer.PAUSE_LABEL, new Vector2(-150f, ROW_Y), new Vector2(130f, BUTTON_HEIGHT));
        var viewer = root.AddComponent<ReplayViewer>();
        viewer._pauseButton = pause;
        viewer._pauseLabel = Shrink(pause, 22);
        for (var i = 0; i < ReplayViewer.Speeds.Length; i++)
        {
            var speed = SettingsPopupBuilder.Button(bar, "Speed" + ReplayViewer.Speeds[i], world, UIArt.BUTTON_GREY, ReplayViewer.Speeds[i] + "×",
                new Vector2(-43f + (i * 70f), ROW_Y), new Vector2(64f, BUTTON_HEIGHT));
            viewer._speedLabels[i] = Shrink(speed, 22);
            viewer._speedButtons[i] = speed;
            viewer._speedFaces[i] = speed.GetComponent<Image>();
        }

        viewer._idleFace = viewer._speedFaces[0]?.Sprite;
        viewer._chosenFace = UIArt.Frame(world, UIArt.BUTTON, UIArt.BUTTON_POSITIVE);

        var back = SettingsPopupBuilder.Button(bar, "BackButton", world, UIArt.BUTTON_GREY, ReplayViewer.BACK_LABEL, new Vector2(274f, ROW_Y), new Vector2(130f, BUTTON_HEIGHT));
        Shrink(back, 22);
        viewer._backButton = back;

        UIBuild.Label(bar, "Hint", ReplayViewer.HINT, 20, new Vector2(0f, HINT_Y), new Vector2(690f, 30f), HintColor).RaycastTarget = false;

        var held = SettingsPopupBuilder.Skinned(view.Transform, "Held", world, UIArt.PANEL, null, new Vector2(0f, 40f), new Vector2(360f, 96f), BarColor);
        held.GetComponent<Image>()!.Color = BarColor;
        held.GetComponent<Image>()!.RaycastTarget = false;
        UIBuild.Label(held, "Label", ReplayViewer.HELD_LABEL, 48, Vector2.Zero, new Vector2(340f, 90f), Gold).RaycastTarget = false;

        var diverged = UIBuild.Label(view.Transform, "Diverged", "", 22, new Vector2(0f, BAR_Y - 74f), new Vector2(710f, 30f), new Color(1f, 0.55f, 0.5f, 1f));
        diverged.RaycastTarget = false;
        diverged.Alignment = TextAlignment.MiddleCenter;
        diverged.SceneObject.SetActive(false);

        // Once the run has ended, the bar gives way to the result window and the mark moves to the corner.
        var corner = Mark(view.Transform, "CornerMark", new Vector2(-550f, 175f));
        corner.SetActive(false);

        view.SetActive(false);
        viewer._view = view;
        viewer._cover = cover;
        viewer._bar = bar.SceneObject;
        viewer._cornerMark = corner;
        viewer._heldMark = held.SceneObject;
        viewer._divergedText = diverged;
        return viewer;
    }

    private static SceneObject Mark(Transform parent, string name, Vector2 position)
    {
        var plate = new SceneObject(name, parent);
        var rect = plate.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(120f, 42f);
        var image = plate.AddComponent<Image>();
        image.Color = MarkRed;
        image.RaycastTarget = false;
        UIBuild.Label(plate.Transform, "Label", ReplayViewer.MARK, 26, Vector2.Zero, new Vector2(120f, 42f)).RaycastTarget = false;
        return plate;
    }

    private static Text Shrink(Button button, int fontSize)
    {
        var text = button.GetComponentInChildren<Text>()!;
        text.FontSize = fontSize;
        return text;
    }
}
