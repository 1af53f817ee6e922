/*
 * Checks two calculations of the desktop backend without opening a window: how Letterbox fits the
 * 1280×720 design area into a window and maps pointer positions back, and how KeyMap translates
 * MonoGame keys.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Microsoft.Xna.Framework.Input;

namespace EndToEnd.Tests;

/// <summary>The desktop backend's pure mappings: letterboxing, window pixels to design pixels, keys.</summary>
public sealed class DesktopMappingTests
{
    /// <summary>
    /// For 1000×1000 the width limits the scale to 0.78125, so the height is 562.5, kept as 562,
    /// and the bar above is 219. For 2560×1080 the height limits it to 1.5, leaving 320 at each
    /// side.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1000, 1000, 0, 219, 1000, 562)]
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]
    public void The_design_area_keeps_its_aspect_between_black_bars(int w, int h, int x, int y, int tw, int th)
    {
        var box = Letterbox.Fit(w, h, 1280, 720);

        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(x, y, tw, th), box.Target);
    }

    [Fact]
    public void Window_pixels_map_to_design_pixels_with_the_origin_at_the_bottom_left()
    {
        var box = Letterbox.Fit(2560, 1080, 1280, 720);

        // Window y grows downwards and design y upwards. At scale 1.5, (1280, 540) becomes (1280 −
        // 320) / 1.5 = 640 and 720 − 540 / 1.5 = 360.
        Assert.Equal(new Vector2(0f, 720f), box.ToDesign(320, 0));
        Assert.Equal(new Vector2(1280f, 0f), box.ToDesign(2240, 1080));
        Assert.Equal(new Vector2(640f, 360f), box.ToDesign(1280, 540));
        // Over a black bar the pointer lies outside the design area.
        Assert.True(box.ToDesign(10, 540).X < 0f);
    }

    /// <summary>
    /// Both 7 keys give D7, and a key without a counterpart gives Key.None.
    /// </summary>
    [Theory]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.D7, Key.D7)]
    [InlineData(Keys.NumPad7, Key.D7)]
    [InlineData(Keys.F11, Key.F11)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.LeftAlt, Key.LeftAlt)]
    [InlineData(Keys.OemTilde, Key.Tilde)]
    [InlineData(Keys.VolumeUp, Key.None)]
    public void MonoGame_keys_map_to_engine_keys(Keys key, Key expected) => Assert.Equal(expected, KeyMap.ToEngine(key));
}
