/*
 * Checks small components that fit a UI to the screen or to a state: camera size, safe area,
 * canvas scale, object switch, count badge and toggle image. The screen tests override the size or
 * safe area through ScreenInfo, or change the canvas scaler, and then step the host, since these
 * components pick up a change during a frame. The switch, badge and toggle tests call a setter and
 * read the result directly, as those apply their state within the call.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quorin.UI;

namespace Fraymont.Tests.UI;

public sealed class LayoutAdapterTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The design is 16:9 with a size of 3.6. At 1024 x 768 (4:3) the size grows to 3.6 * (16/9) /
    /// (4/3) = 4.8, which keeps the visible width; the wider 2400 x 1080 keeps 3.6.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 3.6f)]
    [InlineData(1024, 768, 4.8f)]
    [InlineData(2400, 1080, 3.6f)]
    public void The_camera_grows_only_on_screens_taller_than_the_design(int width, int height, float size)
    {
        ScreenInfo.For(_ui.World).SizeOverride = new Vector2Int(width, height);
        var o = new SceneObject("Camera");
        var camera = o.AddComponent<Camera>();
        camera.OrthographicSize = 3.6f;
        o.AddComponent<CameraSizeController>().camera = camera;
        _ui.Host.Step();
        Assert.Equal(size, camera.OrthographicSize, 3);
    }

    /// <summary>
    /// Stretches the rect over its whole parent with no offsets, so that whatever OffsetMin and
    /// OffsetMax hold later is the inset itself.
    /// </summary>
    private RectTransform Container()
    {
        var r = _ui.Rect("Safe", Vector2.Zero);
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.OffsetMin = Vector2.Zero;
        r.OffsetMax = Vector2.Zero;
        return r;
    }

    [Fact]
    public void The_safe_area_insets_every_edge_by_its_margin_within_the_caps_and_follows_changes()
    {
        var screen = ScreenInfo.For(_ui.World);
        screen.SizeOverride = new Vector2Int(1280, 720);
        // Leaves margins of 44 left, 20 bottom, 60 right and 30 top. The right and top ones appear
        // as negative offsets because OffsetMax points inwards from the upper corner.
        screen.SafeAreaOverride = new Rect(44f, 20f, 1280f - 44f - 60f, 720f - 20f - 30f);
        var rect = Container();
        var safe = rect.SceneObject.AddComponent<SafeAreaContainer>();
        _ui.Host.Step();
        Assert.Equal(new Vector2(44f, 20f), rect.OffsetMin);
        Assert.Equal(new Vector2(-60f, -30f), rect.OffsetMax);

        // The container narrowed by the first insets is now the reference: 1176 canvas units over 1280 pixels.
        safe.MaxOffset = new SafeAreaContainer.Offset(30, 0, 10, 0);
        screen.SafeAreaOverride = new Rect(44f, 20f, 1280f - 44f - 50f, 720f - 20f - 30f);
        _ui.Host.Step();
        var scale = 1176f / 1280f;
        // With the scale of about 0.919 the left margin would be 40.4 and the top one 27.6, so
        // their caps of 30 and 10 apply. The other two have a cap of 0, which means no cap, and
        // keep 18.4 and 45.9.
        Assert.Equal(30f, rect.OffsetMin.X, 3);
        Assert.Equal(20f * scale, rect.OffsetMin.Y, 3);
        Assert.Equal(-50f * scale, rect.OffsetMax.X, 3);
        Assert.Equal(-10f, rect.OffsetMax.Y, 3);
        Assert.Equal(screen.SafeArea, safe.LastSafeArea);

        screen.SafeAreaOverride = new Rect(64f, 20f, 1280f - 64f - 50f, 720f - 20f - 30f);
        // The width has to be read before the step, because the step measures with the old width
        // and then changes it.
        var width = rect.Size.X;
        _ui.Host.Step();
        Assert.Equal(MathF.Min(64f * width / 1280f, 30f), rect.OffsetMin.X, 3);
    }

    [Fact]
    public void The_rect_scaler_ignores_one_keeps_the_first_factor_and_scales_by_its_ratio()
    {
        var canvasObject = _ui.Canvas.SceneObject;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        // In this mode the canvas factor is 1, which the scaler does not take as its reference, so
        // the scale stays untouched.
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var element = _ui.Rect("Element", new Vector2(100f, 100f));
        element.SceneObject.AddComponent<RectScaler>();
        _ui.Host.Step();
        Assert.Equal(Vector3.One, element.Transform.LocalScale);

        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // On a 1280 x 720 screen this gives a factor of 2, the first one other than 1. It is kept
        // as the reference, so the scale is 2 / 2 = 1; Z is written as 0.
        scaler.ReferenceResolution = new Vector2(640f, 360f);
        _ui.Host.Step();
        Assert.Equal(new Vector3(1f, 1f, 0f), element.Transform.LocalScale);
        scaler.ReferenceResolution = new Vector2(1280f / 1.5f, 720f / 1.5f);
        _ui.Host.Step();
        // The factor is now 1.5, and the element is scaled by reference over current, 2 / 1.5,
        // which makes up for the smaller canvas.
        Assert.Equal(4f / 3f, element.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_rect_scaler_without_a_canvas_logs_and_leaves_the_scale()
    {
        _ui.Host.ExpectErrorLine(RectScaler.CANVAS_NOT_FOUND);
        // The object has no parent, so there is no canvas to be found above it; the error is
        // expected during the step below.
        var o = new SceneObject("Loose");
        o.AddComponent<RectTransform>();
        o.AddComponent<RectScaler>();
        _ui.Host.Step();
        Assert.True(_ui.Log.Has(LogLevel.Error, RectScaler.CANVAS_NOT_FOUND));
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    [Fact]
    public void An_object_switch_applies_a_flag_once_and_swaps_on_the_other()
    {
        var on = new SceneObject("On");
        var off = new SceneObject("Off");
        var s = new SceneObject("Switch").AddComponent<ObjectSwitch>();
        s._onObjects = [on];
        s._offObjects = [off];
        s.SetFlag(true);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        // Changed behind the switch's back: repeating the same flag must not turn the object on
        // again, which shows that an unchanged flag is skipped.
        on.SetActive(false);
        s.SetFlag(true);
        Assert.False(on.ActiveSelf);
        s.SetFlag(false);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
    }

    /// <summary>
    /// The count is first set to 5, so a label still reading 5 shows that zero and negative counts
    /// hide the badge without rewriting its text.
    /// </summary>
    [Theory]
    [InlineData(0, false, "5")]
    [InlineData(-3, false, "5")]
    [InlineData(12, true, "12")]
    public void A_count_badge_hides_at_zero_and_shows_plain_digits(int count, bool shown, string label)
    {
        var badge = _ui.Rect("Badge", new Vector2(40f, 40f)).SceneObject.AddComponent<CountBadge>();
        badge._countLabel = _ui.Rect("Count", new Vector2(40f, 40f), badge.Transform).SceneObject.AddComponent<Text>();
        badge.SetCount(5);
        badge.SetCount(count);
        Assert.Equal(shown, badge.SceneObject.ActiveSelf);
        Assert.Equal(label, badge._countLabel.Content);
    }

    [Fact]
    public void Setting_a_toggle_without_callback_calls_no_listener_and_still_repaints_its_image()
    {
        var o = _ui.Rect("Toggle", new Vector2(60f, 60f)).SceneObject;
        var graphic = _ui.Rect("Check", new Vector2(60f, 60f), o.Transform).SceneObject.AddComponent<Image>();
        o.SetActive(false);
        var toggle = o.AddComponent<Toggle>();
        toggle.TargetGraphic = graphic;
        o.AddComponent<ToggleImage>();
        o.SetActive(true);
        _ui.Host.Step();
        var calls = 0;
        toggle.OnValueChanged.AddListener(_ => calls++);

        toggle.SetIsOnWithoutCallback(true);
        Assert.True(toggle.IsOn);
        Assert.Equal(0f, graphic.Alpha);
        // Spoils the alpha by hand, so that the next call, with the value unchanged, can only
        // bring it back to 0 by repainting.
        graphic.Alpha = 0.7f;
        toggle.SetIsOnWithoutCallback(true);
        Assert.Equal(0f, graphic.Alpha);
        Assert.Equal(0, calls);
    }
}
