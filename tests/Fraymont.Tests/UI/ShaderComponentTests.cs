/*
 * Checks how the shader components pass their values to a graphic's material, and how the CPU
 * version of the shader turns those values into colour. The component tests set a field, step the
 * host and then read the material, since the values are written while frames run.
 * Material.WriteCount serves as the measure of needless writes, so tests that use it take a
 * baseline first and compare afterwards. The last two tests need no scene: they fill a material,
 * take Parameters from it and call Shade with constant samplers.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using UberUnlitShader;

namespace Fraymont.Tests.UI;

public sealed class ShaderComponentTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Passing the same material to several calls makes the graphics share it, which the copy test
    /// depends on; the image gets the instance itself, not a duplicate.
    /// </summary>
    private Image Graphic(string name, Material? material)
    {
        var image = _ui.Rect(name, new Vector2(100f, 100f)).SceneObject.AddComponent<Image>();
        image.Material = material;
        return image;
    }

    /// <summary>
    /// The object has a rect but no Image, so there is no material to write to. Changing the angle
    /// gives the component something to write, and three frames must still pass without an
    /// exception.
    /// </summary>
    [Fact]
    public void A_component_without_a_graphic_does_nothing_at_enable_and_on_every_frame()
    {
        var o = _ui.Rect("Bare", new Vector2(100f, 100f)).SceneObject;
        var pattern = o.AddComponent<UberUnlitUIPattern>();
        pattern.patternAngle = 45f;
        _ui.Host.Step(3);
        Assert.Null(pattern.GetSharedMaterial());
        Assert.Null(pattern.GetRenderingMaterial());
        Assert.Empty(_ui.Host.Exceptions);
    }

    [Fact]
    public void Changing_only_the_pattern_angle_writes_only_that_parameter()
    {
        var material = UberUnlit.CreateMaterial("Shared");
        var image = Graphic("Image", material);
        var pattern = image.SceneObject.AddComponent<UberUnlitUIPattern>();
        // These frames let the component finish writing its initial values. A baseline taken
        // before them would count those writes as part of the angle change.
        _ui.Host.Step(2);
        var writes = material.WriteCount;
        var before = material.GetVector(UberUnlit.PATTERN_COLOR_TINT);

        pattern.patternAngle = 30f;
        _ui.Host.Step();

        // The count proves that there was one write, and the last written id proves which
        // parameter it was. The unchanged tint shows that a neighbouring pattern value was not
        // touched.
        Assert.Equal(writes + 1, material.WriteCount);
        Assert.Equal(UberUnlit.PATTERN_ANGLE, ShaderProperty.NameOf(material.LastWrittenId));
        Assert.Equal(30f, material.GetFloat(UberUnlit.PATTERN_ANGLE));
        Assert.Equal(before, material.GetVector(UberUnlit.PATTERN_COLOR_TINT));

        // Unchanged afterwards: nothing more is written, frame after frame.
        _ui.Host.Step(10);
        Assert.Equal(writes + 1, material.WriteCount);
    }

    [Fact]
    public void Enabling_a_component_whose_values_match_the_material_writes_nothing_on_the_first_frame()
    {
        var material = UberUnlit.CreateMaterial("Shared");
        material.SetFloat(UberUnlit.ALPHA_MASK_THRESHOLD, 0.4f);
        var image = Graphic("Image", material);
        // The object stays inactive while the components are added and the threshold is set to
        // 0.4, so they are first enabled with values equal to the material's. Were it active, the
        // mask could be enabled with its default threshold and write that over the 0.4. The colour
        // component is left at its defaults, which must match those of a new material.
        image.SceneObject.SetActive(false);
        var mask = image.SceneObject.AddComponent<UberUnlitUIAlphaMask>();
        mask.alphaMaskThreshold = 0.4f;
        image.SceneObject.AddComponent<UberUnlitUIColorAdjust>();
        var writes = material.WriteCount;

        image.SceneObject.SetActive(true);
        _ui.Host.Step(2);

        Assert.Equal(writes, material.WriteCount);
    }

    [Fact]
    public void Without_a_copy_edits_change_every_graphic_sharing_the_material_and_with_one_only_this_graphic()
    {
        var shared = UberUnlit.CreateMaterial("Shared");
        var first = Graphic("First", shared);
        var second = Graphic("Second", shared);
        var a = first.SceneObject.AddComponent<UberUnlitUIColorAdjust>();
        a.invColorIntensity = 1f;
        _ui.Host.Step();
        // The second graphic has no component of its own, so it can only show the inversion
        // through the material it shares with the first.
        Assert.Equal(1f, second.MaterialForRendering!.GetFloat(UberUnlit.INV_COLOR_INTENSITY));

        var third = Graphic("Third", shared);
        var o = third.SceneObject;
        // copyMaterial has to be set before the component is enabled. If it were enabled first, it
        // would begin by working on the shared material, and its values would reach the other two
        // graphics.
        o.SetActive(false);
        var b = o.AddComponent<UberUnlitUIColorAdjust>();
        b.copyMaterial = true;
        o.SetActive(true);
        b.HSVShift = new Vector3(0.5f, 1f, 1f);
        _ui.Host.Step();

        Assert.NotSame(shared, third.Material);
        Assert.Equal("Shared" + UberUnlitUIBase.COPY_SUFFIX, third.Material!.Name);
        Assert.Equal(MaterialFlags.HideAndDontSave, third.Material.Flags);
        Assert.Equal(new Vector4(0.5f, 1f, 1f, 0f), third.Material.GetVector(UberUnlit.HSV_SHIFT));
        // (0, 1, 1, 0) is the neutral shift: no hue change, with saturation and value multiplied
        // by one. The shared material still holding it shows that the 0.5 hue went only to the
        // copy.
        Assert.Equal(new Vector4(0f, 1f, 1f, 0f), shared.GetVector(UberUnlit.HSV_SHIFT));
        // The copy took the component's own inversion (none); the shared material keeps the first one's.
        Assert.Equal(0f, third.Material.GetFloat(UberUnlit.INV_COLOR_INTENSITY));
        Assert.Equal(1f, shared.GetFloat(UberUnlit.INV_COLOR_INTENSITY));

        // The reference is taken before the destroy because the component is gone afterwards. The
        // copy belongs to the component and must die with it, while the shared material, still
        // used by two graphics, must live on.
        var copy = b.CopiedMaterial!;
        SceneObject.Destroy(o);
        _ui.Host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.False(shared.IsDestroyed);
    }

    /// <summary>
    /// Both components have a mask transform, but they end in different slots: maskScale of the
    /// alpha mask goes to ALPHA_MASK_TEX and maskOffset of the pattern to PATTERN_MASK_TEX. The
    /// final check shows that setting an offset leaves that slot's scale at one.
    /// </summary>
    [Fact]
    public void The_alpha_mask_and_pattern_transforms_are_written_by_slot_name()
    {
        var material = UberUnlit.CreateMaterial("Shared");
        var image = Graphic("Image", material);
        var mask = image.SceneObject.AddComponent<UberUnlitUIAlphaMask>();
        var pattern = image.SceneObject.AddComponent<UberUnlitUIPattern>();
        mask.maskScale = new Vector2(2f, 3f);
        pattern.patternOffset = new Vector2(0.25f, 0.5f);
        pattern.maskOffset = new Vector2(0.1f, 0f);
        _ui.Host.Step();

        Assert.Equal(new Vector2(2f, 3f), material.GetTextureScale(UberUnlit.ALPHA_MASK_TEX));
        Assert.Equal(new Vector2(0.25f, 0.5f), material.GetTextureOffset(UberUnlit.PATTERN_TEX));
        Assert.Equal(new Vector2(0.1f, 0f), material.GetTextureOffset(UberUnlit.PATTERN_MASK_TEX));
        Assert.Equal(Vector2.One, material.GetTextureScale(UberUnlit.PATTERN_MASK_TEX));
    }

    [Fact]
    public void A_graphic_drawn_with_a_material_carries_it_into_the_draw_list()
    {
        var material = UberUnlit.CreateMaterial("Shared");
        var image = Graphic("Image", material);
        _ui.Host.Step();
        var items = _ui.World.Drawing.DrawList.ItemsFrom(image);
        Assert.Single(items);
        Assert.Same(material, items[0].Material);
        // After its material is destroyed the graphic is still listed for drawing, but its item
        // must carry null rather than a reference to the dead material.
        material.Destroy();
        _ui.Host.Step();
        Assert.Null(_ui.World.Drawing.DrawList.ItemsFrom(image)[0].Material);
    }

    /// <summary>
    /// The input colour is (0.8, 0.2, 0.2). Full inversion gives 1 − 0.8 = 0.2 and 1 − 0.2 = 0.8.
    /// Zero saturation leaves the HSV value, the largest channel, 0.8. The grey row fits the
    /// weights 0.299, 0.587 and 0.114: 0.239 + 0.117 + 0.023 = 0.379, which equals 0.38 at the two
    /// decimals compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 0f, 0.8f, 0.2f, 0.2f)] // neutral: unchanged
    [InlineData(0f, 1f, 1f, 0f, 1f, 0.2f, 0.8f, 0.8f)] // fully inverted
    [InlineData(0f, 0f, 1f, 0f, 0f, 0.8f, 0.8f, 0.8f)] // no saturation: the brightest channel everywhere
    [InlineData(0f, 1f, 1f, 1f, 0f, 0.38f, 0.38f, 0.38f)] // grey at tint 0.5 keeps the luma
    public void The_cpu_reference_adjusts_colour_as_the_parameters_say(float hue, float sat, float val, float grey, float inv, float r, float g, float b)
    {
        var m = UberUnlit.CreateMaterial("m");
        m.SetVector(UberUnlit.HSV_SHIFT, new Vector4(hue, sat, val, 0f));
        m.SetVector(UberUnlit.GLAY_SCALE_COLOR_TINT, new Vector4(0.5f, 0.5f, 0.5f, grey));
        m.SetFloat(UberUnlit.INV_COLOR_INTENSITY, inv);
        var p = UberUnlit.Parameters.Of(m);
        // The first sampler supplies the base colour and the second the alpha mask, here fully
        // open so that alpha stays 1. The rest return constants, so only the colour parameters
        // differ between rows.
        var c = UberUnlit.Shade(p, new Vector2(0.5f, 0.5f), Vector4.One, _ => new Vector4(0.8f, 0.2f, 0.2f, 1f), _ => Vector4.One, _ => Vector4.Zero, _ => Vector4.One);
        Assert.Equal(r, c.X, 2);
        Assert.Equal(g, c.Y, 2);
        Assert.Equal(b, c.Z, 2);
        Assert.Equal(1f, c.W, 3);
    }

    [Fact]
    public void The_cpu_reference_masks_alpha_by_threshold_and_blur()
    {
        var m = UberUnlit.CreateMaterial("m");
        m.SetFloat(UberUnlit.ALPHA_MASK_THRESHOLD, 0.4f);
        m.SetFloat(UberUnlit.ALPHA_MASK_BLUR, 0.2f);
        var p = UberUnlit.Parameters.Of(m);
        // The mask value fills all four channels, so the result does not depend on which one Shade
        // reads.
        float AlphaAt(float mask) => UberUnlit.Shade(p, Vector2.Zero, Vector4.One, _ => Vector4.One, _ => new Vector4(mask), _ => Vector4.Zero, _ => Vector4.One).W;
        // The three samples lie below, inside and above a ramp that runs from the threshold 0.4 to
        // threshold plus blur, 0.6. Halfway up, (0.5 − 0.4) ÷ 0.2 gives 0.5.
        Assert.Equal(0f, AlphaAt(0.3f));
        Assert.Equal(0.5f, AlphaAt(0.5f), 3);
        Assert.Equal(1f, AlphaAt(0.7f));
    }
}
