/*
 * Checks that ToggleImage hides a toggle's target graphic by setting its alpha to zero while the
 * toggle is on, and brings the alpha back when it is off. The tests run inside a started shell
 * scene, which the constructor advances 40 frames before a case begins. Make adds a separate
 * canvas with one toggle to that world, and the tests then change the toggle by click or by
 * property and read image.Color.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Fraymont.Tests.Framework;
using Quorin.UI;

namespace Fraymont.Tests.UI;

public sealed class ToggleImageTests : IDisposable
{
    private readonly ShellFixture _shell = new("SampleTop");

    public ToggleImageTests() => _shell.Host.Step(40);

    public void Dispose() => _shell.Dispose();

    private (Toggle Toggle, Image Image, ToggleImage Painter) Make(bool colorTint, bool isOn, bool withGraphic = true)
    {
        var canvas = new SceneObject(_shell.World, "ToggleCanvas");
        canvas.AddComponent<RectTransform>();
        // The high order sorts this canvas above those with lower ones in the loaded scene, so
        // that simulated clicks can reach the toggle.
        canvas.AddComponent<Canvas>().SortingOrder = 500;
        var o = new SceneObject("Toggle", canvas.Transform);
        // Held inactive until the toggle's graphic, colours and state and the painter's _toggle
        // are assigned. Enabled earlier, the painter would have no toggle to read.
        o.SetActive(false);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200f, 80f);
        rect.AnchoredPosition = new Vector2(300f, -200f);
        // Without a target graphic the image sits on a child, where the toggle does not pick it up.
        var image = withGraphic ? o.AddComponent<Image>() : new SceneObject("Picture", o.Transform).AddComponent<Image>();
        var toggle = o.AddComponent<Toggle>();
        toggle.TargetGraphic = withGraphic ? image : null;
        toggle.UseColorTransition = colorTint;
        toggle.NormalColor = new Color(1f, 1f, 1f, 0.6f);
        toggle.SetIsOnWithoutNotify(isOn);
        var painter = o.AddComponent<ToggleImage>();
        painter._toggle = toggle;
        o.SetActive(true);
        _shell.Host.Step();
        return (toggle, image, painter);
    }

    /// <summary>
    /// On gives 0 with or without the colour transition. Off gives the 0.6 alpha of NormalColor
    /// when the transition is used, and full alpha when it is not.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0.6f)]
    [InlineData(false, false, 1f)]
    [InlineData(true, true, 0f)]
    [InlineData(false, true, 0f)]
    public void Before_the_first_frame_the_graphic_takes_the_alpha_of_its_state(bool colorTint, bool isOn, float alpha)
    {
        var (_, image, _) = Make(colorTint, isOn);
        Assert.Equal(alpha, image.Color.A, 3);
    }

    [Fact]
    public void A_click_that_turns_the_toggle_on_hides_the_graphic_and_the_next_one_shows_it_again()
    {
        var (toggle, image, _) = Make(colorTint: true, isOn: false);
        _shell.Host.Click(toggle.SceneObject);
        _shell.Host.Step(3);
        Assert.True(toggle.IsOn);
        Assert.Equal(0f, image.Color.A);

        _shell.Host.Click(toggle.SceneObject);
        _shell.Host.Step(3);
        Assert.False(toggle.IsOn);
        // The return to 0.6 shows that hiding does not overwrite the toggle's own normal colour,
        // from which the visible alpha is taken again.
        Assert.Equal(0.6f, image.Color.A, 3);
    }

    [Fact]
    public void Without_a_target_graphic_repainting_changes_nothing()
    {
        var (toggle, image, painter) = Make(colorTint: true, isOn: false, withGraphic: false);
        var before = image.Color;
        // The state change and the direct Repaint both have to cope with a null target. The image
        // on the child must keep its colour, since the painter may only touch the toggle's target
        // graphic.
        toggle.IsOn = true;
        painter.Repaint();
        Assert.Null(toggle.TargetGraphic);
        Assert.Equal(before, image.Color);
    }
}
