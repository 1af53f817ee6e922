/*
 * Places a flick card on the left and a map that can be dragged and zoomed on the right. Build
 * subscribes a status line to the card's FlickInput, then gives DragAndPinchContent a fixed view
 * as its view port and the map inside it as its target. ZoomReadout receives that same drag
 * component with a label, and the reset button calls the component's Reset.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Quorin.Samples;

/// <summary>Touch-or-mouse input: a card that reports flicks in four directions, and a stage map dragged with the mouse and zoomed with the wheel.</summary>
public static class Sample7InputScene
{
    public const string NAME = nameof(SceneType.Sample7_Input);

    public const string FLICK_AREA = "FlickArea";
    public const string FLICK_STATUS = "FlickStatus";
    public const string MAP_VIEW = "MapView";
    public const string MAP = "Map";
    public const string ZOOM_STATUS = "ZoomStatus";
    public const string RESET = "元に戻す";

    /// <summary>
    /// Indexed by the number of the flick direction, so the order here (up, down, left, right) has
    /// to match the order of that enum.
    /// </summary>
    private static readonly string[] DirectionNames = ["上", "下", "左", "右"];

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample7 Input — フリックとドラッグ");

        var card = SampleSceneKit.Panel(canvas, FLICK_AREA, new Vector2(-400f, -20f), new Vector2(340f, 380f));
        var portrait = new SceneObject("Portrait", card.Transform);
        portrait.AddComponent<RectTransform>().SizeDelta = new Vector2(220f, 220f);
        var image = portrait.AddComponent<Image>();
        image.Sprite = UIArt.Frame(card.World, SampleCards.Portraits[0]);
        // The flick component sits on the card, so the picture in front is kept from catching the
        // pointer.
        image.RaycastTarget = false;
        var flick = card.SceneObject.AddComponent<FlickInput>();
        var status = SampleSceneKit.Status(canvas, "フリック: まだありません", new Vector2(-400f, -250f), new Vector2(340f, 40f), 26);
        status.Alignment = Engine.Text.TextAlignment.MiddleCenter;
        status.SceneObject.Name = FLICK_STATUS;
        // The label travels as the subscription's state, which lets the lambda be static and
        // capture nothing.
        flick.onFlick.Subscribe(status, static (d, t) => t.Content = "フリック: " + DirectionNames[(int)d]);
        SampleSceneKit.Status(canvas, "カードをすばやくはじく", new Vector2(-400f, 200f), new Vector2(340f, 36f), 22)
            .Alignment = Engine.Text.TextAlignment.MiddleCenter;

        // The frame is 40 larger than the view each way, which leaves a border of 20 on every
        // side.
        SampleSceneKit.Panel(canvas, "MapFrame", new Vector2(190f, -20f), new Vector2(720f, 420f));
        var view = new SceneObject(MAP_VIEW, canvas);
        var viewRect = view.AddComponent<RectTransform>();
        viewRect.SizeDelta = new Vector2(680f, 380f);
        viewRect.AnchoredPosition = new Vector2(190f, -20f);
        // The map's own image is taken out of raycasts below, so this one is left to receive the
        // pointer for the view. Its black also shows wherever the map does not cover.
        view.AddComponent<Image>().Color = Color.Black;
        // Clips the map to the view, so that it does not spill over the frame when enlarged or
        // dragged.
        view.AddComponent<RectMask2D>();
        var map = new SceneObject(MAP, view.Transform);
        var mapRect = map.AddComponent<RectTransform>();
        // The same size as the view, so the map fills it exactly when unscaled and centred.
        mapRect.SizeDelta = new Vector2(680f, 380f);
        var mapImage = map.AddComponent<Image>();
        mapImage.Sprite = UIArt.Frame(map.World, "Backgrounds/Stage1Wave1");
        mapImage.RaycastTarget = false;
        var drag = view.AddComponent<DragAndPinchContent>();
        drag.viewPort = viewRect;
        drag.target = mapRect;
        var zoom = SampleSceneKit.Status(canvas, "", new Vector2(190f, 215f), new Vector2(700f, 36f), 22);
        zoom.SceneObject.Name = ZOOM_STATUS;
        zoom.Alignment = Engine.Text.TextAlignment.MiddleCenter;
        view.AddComponent<ZoomReadout>().Set(drag, zoom);
        SampleSceneKit.Button(canvas, RESET, new Vector2(190f, -280f), drag.Reset, SampleSceneKit.BackColor, 260f);
    }
}
