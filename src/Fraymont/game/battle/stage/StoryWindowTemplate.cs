/*
 * Assembles the story window's object tree and wires its parts into the StoryWindow component's
 * fields. Register ties Build to PATH in the world's resources, and Build fills the root it is
 * given. The full-screen catcher is the piece that takes raycasts; the frame, plate, icon, labels
 * and marker turn them off, so a tap on the box still reaches the button. Missing art leaves plain
 * coloured boxes in the same places.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Quorin.UI;

namespace Fraymont.GameMain;

/// <summary>
/// The story window on its own canvas: a tap catcher over the whole screen, a framed box along the bottom with
/// the speaker's face on the left, the name plate above it, the typed message and the next-line marker.
/// </summary>
public static class StoryWindowTemplate
{
    public const string PATH = "Battle/Stage/StoryWindow";
    public const int SORTING_ORDER = 45;

    /// <summary>
    /// Slice borders in texture pixels, used when the art is a bare image; a sprite sheet brings
    /// its own border.
    /// </summary>
    private const float WINDOW_BORDER = 28f;
    private const float PLATE_BORDER = 24f;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.25f);
    private static readonly Color Frame = new(0.08f, 0.1f, 0.18f, 0.92f);
    private static readonly Color Plate = new(0.2f, 0.3f, 0.6f, 0.95f);
    private static readonly Color Marker = new(1f, 0.84f, 0.22f);

    public static void Register(World world) => world.Resources.RegisterTemplate(PATH, Build);

    public static void Build(SceneObject root)
    {
        var world = root.World;
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;
        var window = root.AddComponent<StoryWindow>();

        // Created before the box and the plate, so that these later siblings lie over the dimmed
        // screen.
        var screen = new SceneObject("ScreenButton", root.Transform);
        screen.AddComponent<RectTransform>().StretchToParent();
        var catcher = screen.AddComponent<Image>();
        catcher.Color = Dim;
        var button = screen.AddComponent<ButtonEx>();

        // The attack button moves the story on as a tap does.
        screen.AddComponent<ActionTap>().Action = InputActionNames.AttackNormal;

        // The catcher keeps its dim tint in every button state.
        button.TargetGraphic = catcher;
        button.NormalColor = button.HighlightedColor = button.PressedColor = button.DisabledColor = Dim;
        window._screenButton = button;

        var box = Part(root.Transform, "Window", new Vector2(1200f, 220f), new Vector2(0f, -236f));
        var frame = box.AddComponent<Image>();
        Sliced(frame, StageArt.LoadSprite(world, "Sprites/Story/StoryWindow", WINDOW_BORDER), Frame);

        // The icon spans -578 to -410 across the box, whose left edge is at -600; the message area
        // starts at 90 - 470 = -380, which leaves a gap of 30 between face and text.
        var icon = Part(box.Transform, "CharaIcon", new Vector2(168f, 168f), new Vector2(-494f, 0f));
        window._charaIcon = icon.AddComponent<Image>();
        window._charaIcon.PreserveAspect = true;
        window._charaIcon.RaycastTarget = false;

        // A child of the root, not of the box, so both are placed in the same space: the plate
        // reaches down to -110 - 29 = -139 and the box's top is at -236 + 110 = -126, an overlap
        // of 13.
        var plate = Part(root.Transform, "NamePlate", new Vector2(320f, 58f), new Vector2(-410f, -110f));
        Sliced(plate.AddComponent<Image>(), StageArt.LoadSprite(world, "Sprites/Story/NamePlate", PLATE_BORDER), Plate);
        window._charaName = Label(plate.Transform, "CharaName", new Vector2(290f, 50f), Vector2.Zero, 32, TextAlignment.MiddleCenter);

        window._messageText = Label(box.Transform, "MessageText", new Vector2(940f, 170f), new Vector2(90f, 0f), 34, TextAlignment.UpperLeft);

        var period = Part(box.Transform, "PeriodIcon", new Vector2(22f, 22f), new Vector2(560f, -78f));
        // A square turned by 45 degrees shows as a diamond, so the marker needs no art.
        period.Transform.LocalRotationZ = 45f;
        var marker = period.AddComponent<Image>();
        marker.Color = Marker;
        marker.RaycastTarget = false;
        window._periodIcon = marker;
        period.SetActive(false);
    }

    private static SceneObject Part(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<RectTransform>();
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return o;
    }

    private static Engine.UI.Text Label(Transform parent, string name, Vector2 size, Vector2 position, int fontSize, TextAlignment alignment)
    {
        var text = Part(parent, name, size, position).AddComponent<Engine.UI.Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    private static void Sliced(Image image, Engine.Rendering.Sprite? sprite, Color fallback)
    {
        image.RaycastTarget = false;
        image.Sprite = sprite;
        // The fallback colour is applied only without a sprite, so it does not tint the art.
        if (sprite is null)
        {
            image.Color = fallback;
            return;
        }

        image.Type = ImageType.Sliced;
    }
}
