using System.Numerics;
using Engine;
using Engine.UI;
using Quorin;
using Quorin.UI;

namespace Sarnic.WebView;

/// <summary>
/// Authors the "ScriptPopup" template: a dimmed layer that keeps taps from what lies behind, the frame
/// ("ScriptPopupPanel") laid around the web view's place, its title and body texts and its close button.
/// </summary>
public static class ScriptPopupTemplate
{
    // The web view's place at the design size (from the placement of the web-view form), and the frame's border.
    private static readonly Vector2 ViewCentre = new(0f, 56.5f);
    private static readonly Vector2 ViewSize = new(886f, 575f);
    private const float Border = 18f;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Paper = new(0.98f, 0.96f, 0.92f, 1f);

    public static void Register(World world) => world.Resources.RegisterTemplate(WebViewManager.scriptPopupName, Build);

    public static void Build(SceneObject root)
    {
        var world = root.World;
        root.AddComponent<RectTransform>().StretchToParent();
        var blocker = new SceneObject("TapBlocker", root.Transform);
        blocker.AddComponent<RectTransform>().StretchToParent();
        var dim = blocker.AddComponent<Image>();
        dim.Color = Dim;

        var panel = new SceneObject(ScriptPopupController.PANEL_NAME, root.Transform);
        var panelRect = panel.AddComponent<RectTransform>();
        panelRect.AnchoredPosition = ViewCentre;
        panelRect.SizeDelta = ViewSize + new Vector2(2f * Border, 2f * Border);
        var frame = panel.AddComponent<Image>();
        frame.Sprite = UIArt.Frame(world, UIArt.ALERT_FRAME);
        frame.Type = frame.Sprite is null ? ImageType.Simple : ImageType.Sliced;
        frame.Color = frame.Sprite is null ? AlertTemplate.FrameColor : Color.White;

        // Paper under the page, so a page that has not drawn yet shows the frame's inside, not the scene.
        var paper = new SceneObject("Paper", panel.Transform);
        var paperRect = paper.AddComponent<RectTransform>();
        paperRect.StretchToParent();
        paperRect.OffsetMin = new Vector2(Border, Border);
        paperRect.OffsetMax = new Vector2(-Border, -Border);
        paper.AddComponent<Image>().Color = Paper;

        var title = UIBuild.Label(panel.Transform, "Title", "", 34, new Vector2(0f, ViewSize.Y * 0.5f - 30f), new Vector2(ViewSize.X - 120f, 56f));
        var body = UIBuild.Label(panel.Transform, "Body", "", 26, Vector2.Zero, ViewSize - new Vector2(80f, 160f));
        title.RaycastTarget = false;
        body.RaycastTarget = false;

        var close = new SceneObject(ScriptPopupController.CLOSE_BUTTON_NAME, panel.Transform);
        var closeRect = close.AddComponent<RectTransform>();
        // Beside the frame's top-right corner: the page covers the frame's inside and would take the tap.
        closeRect.AnchorMin = closeRect.AnchorMax = Vector2.One;
        closeRect.Pivot = new Vector2(0f, 1f);
        closeRect.AnchoredPosition = new Vector2(10f, 0f);
        closeRect.SizeDelta = new Vector2(84f, 84f);
        var closeImage = close.AddComponent<Image>();
        closeImage.Sprite = UIArt.Frame(world, UIArt.BUTTON, "normal");
        closeImage.Type = closeImage.Sprite is null ? ImageType.Simple : ImageType.Sliced;
        var closeButton = close.AddComponent<ButtonEx>();
        UIBuild.Tint(closeButton, closeImage, closeImage.Sprite is null ? AlertTemplate.NegativeColor : Color.White);
        close.AddComponent<ButtonScaleAnimation>();
        close.AddComponent<ButtonSound>().soundType = ButtonSound.SoundType.Cancel;
        UIBuild.Label(close.Transform, "Label", "×", 52, Vector2.Zero, new Vector2(80f, 80f)).RaycastTarget = false;

        var popup = root.AddComponent<ScriptPopupController>();
        popup._titleLabel = title;
        popup._bodyLabel = body;
        popup._tapBlocker = dim;
        popup.panel = panel;
        root.SetActive(false);
    }
}
