/*
 * Builds the object tree of the share dialog in code and stores the parts that change in the
 * ShareDialog's fields. Texts and picture start empty and the buttons have no click handlers yet;
 * ShareDialog.Init supplies them, so it must run after Build.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin;
using Quorin.UI;

namespace Fraymont;

/// <summary>Authors the share dialog: a framed panel with the picture, the text and three buttons.</summary>
public static class ShareDialogTemplate
{
    public static void Build(SceneObject root)
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(900f, 560f);
        root.AddComponent<CanvasGroup>();
        root.AddComponent<PopupAnimation>().Type = PopupAnimation.AnimationType.SlideFromBottom;
        var dialog = root.AddComponent<ShareDialog>();
        var world = root.World;

        var backing = new SceneObject("Backing", root.Transform);
        backing.AddComponent<RectTransform>().StretchToParent();
        var backingImage = backing.AddComponent<Image>();
        // Forces full opacity, whatever alpha the shared panel colour has.
        backingImage.Color = AlertTemplate.PanelColor with { A = 1f };
        // The frame is optional. It is added after the backing and before the contents, so it lies
        // between them.
        if (UIArt.Frame(world, UIArt.ALERT_FRAME) is { } frame)
        {
            var frameObject = new SceneObject("Frame", root.Transform);
            frameObject.AddComponent<RectTransform>().StretchToParent();
            var frameImage = frameObject.AddComponent<Image>();
            frameImage.Sprite = frame;
            frameImage.Type = ImageType.Sliced;
        }

        UIBuild.Label(root.Transform, "Title", "シェア", 36, new Vector2(0f, 230f), new Vector2(800f, 56f), AlertTemplate.TitleColor);
        var picture = new SceneObject("Picture", root.Transform);
        var pictureRect = picture.AddComponent<RectTransform>();
        // At 384 wide and centred on -200, the picture ends at x = -8; the text, 380 wide and
        // centred on 210, starts at 20.
        pictureRect.SizeDelta = new Vector2(384f, 216f);
        pictureRect.AnchoredPosition = new Vector2(-200f, 60f);
        dialog._image = picture.AddComponent<RawImage>();

        dialog._text = UIBuild.Label(root.Transform, "Text", "", 26, new Vector2(210f, 60f), new Vector2(380f, 200f));
        dialog._text.Alignment = Engine.Text.TextAlignment.MiddleLeft;
        dialog._status = UIBuild.Label(root.Transform, "Status", "", 22, new Vector2(0f, -110f), new Vector2(800f, 40f), AlertTemplate.MessageColor);

        // Buttons 250 wide, placed 280 apart, leave gaps of 30.
        dialog._copyButton = Button(root.Transform, "テキストをコピー", new Vector2(-280f, -200f), world, "normal");
        dialog._folderButton = Button(root.Transform, "フォルダを開く", new Vector2(0f, -200f), world, "normal");
        // Here "disabled" only selects the frame art; the button is not switched off.
        dialog._closeButton = Button(root.Transform, "閉じる", new Vector2(280f, -200f), world, "disabled");
    }

    private static ButtonEx Button(Transform parent, string label, Vector2 at, World world, string frame)
    {
        var o = new SceneObject(label, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(250f, 72f);
        rect.AnchoredPosition = at;
        var image = o.AddComponent<Image>();
        // Without art the image keeps no sprite, which the tint below relies on.
        if (UIArt.Frame(world, UIArt.BUTTON, frame) is { } art)
        {
            image.Sprite = art;
            image.Type = ImageType.Sliced;
        }

        var button = o.AddComponent<ButtonEx>();
        // White leaves the art's own colours as they are; a plain image needs the neutral colour
        // to be seen as a button.
        UIBuild.Tint(button, image, image.Sprite is null ? AlertTemplate.NeutralColor : Color.White);
        o.AddComponent<ButtonScaleAnimation>();
        o.AddComponent<ButtonSound>();
        // Smaller than the button by 10 at each side and 6 above and below.
        UIBuild.Label(o.Transform, "Label", label, 26, Vector2.Zero, new Vector2(230f, 60f));
        return button;
    }
}
