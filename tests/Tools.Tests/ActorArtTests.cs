/*
 * Checks the drawn actors through their sheet data and their pixels. The GeneratedArt fixture is
 * created once for the class and shared by its tests, which ask it for a sheet, an image or a
 * single pixel. Size tests go through StandingHeight, which measures the stand_0 frame with
 * OpaqueRows; the pivot test uses OpaqueRows directly. Frames are looked up by name with Single,
 * so a missing or doubled name fails the test as well.
 */
using StbImageSharp;

namespace Tools.Tests;

/// <summary>Actor sheets carry the clips the animation state machines switch between, at a readable on-screen size.</summary>
public sealed class ActorArtTests(GeneratedArt art) : IClassFixture<GeneratedArt>
{
    /// <summary>
    /// These are the clips an actor must at least have; extra ones pass. The names must match the
    /// sheet exactly.
    /// </summary>
    public static TheoryData<string, string[]> Clips => new()
    {
        { "Player", ["stand", "walk", "attack1", "attack2", "attack3", "damage", "down", "dead"] },
        { "MeleeGrunt", ["stand", "walk", "attack1", "damage", "down", "dead"] },
        { "MeleeBrute", ["stand", "walk", "attack1", "damage", "down", "dead"] },
        { "MeleeBoss", ["stand", "walk", "attack1", "damage", "down", "dead"] },
        { "ShooterGunner", ["stand", "walk", "attack1", "damage", "down", "dead"] },
        { "ShooterSniper", ["stand", "walk", "attack1", "damage", "down", "dead"] },
        { "ShooterBoss", ["stand", "walk", "attack1", "damage", "down", "dead"] },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Actor_has_its_clips_with_feet_pivots(string actor, string[] clips)
    {
        var sheet = art.Sheet($"Actors/{actor}");

        foreach (var clip in clips)
        {
            Assert.Contains(sheet.Animations, a => a.Name == clip);
        }

        Assert.InRange(sheet.Animations.Single(a => a.Name == "walk").Frames.Count, 6, 8);
        Assert.True(sheet.Animations.Single(a => a.Name == "walk").Loop);
        Assert.False(sheet.Animations.Single(a => a.Name == "dead").Loop);
        Assert.All(sheet.Frames, f => Assert.Equal(0.5f, f.PivotX));
        // PivotY is a fraction of the cell height counted from the bottom, so this keeps the pivot
        // within the lowest tenth.
        Assert.All(sheet.Frames, f => Assert.InRange(f.PivotY, 0f, 0.1f));

        // The pivot row must be where the feet touch down in the standing frame.
        var stand = sheet.Frames.Single(f => f.Name == "stand_0");
        var (_, bottom) = OpaqueRows(art.Image($"Actors/{actor}"), stand);
        // Turns the pivot into a texture row counted from the top. A cell at row 0, 200 high, with
        // a pivot of 0.05 gives 200 - 10 = 190, and the feet may then end anywhere from 184 to
        // 192.
        var pivotRow = stand.Y + stand.H - (int)MathF.Round(stand.PivotY * stand.H);
        Assert.InRange(bottom, pivotRow - 6, pivotRow + 2);
    }

    /// <summary>
    /// At the 100 pixels per unit that the catalogue test demands of the sheets, 180 to 220 pixels
    /// are 1.8 to 2.2 units.
    /// </summary>
    [Theory]
    [InlineData("Player", 180, 220)]
    [InlineData("MeleeGrunt", 180, 220)]
    [InlineData("ShooterGunner", 180, 220)]
    public void Regular_fighters_stand_about_two_units_tall(string actor, int minPixels, int maxPixels)
    {
        Assert.InRange(StandingHeight(actor), minPixels, maxPixels);
    }

    [Theory]
    [InlineData("MeleeGrunt", "MeleeBrute", "MeleeBoss")]
    [InlineData("ShooterGunner", "ShooterSniper", "ShooterBoss")]
    public void Variants_grow_towards_the_boss(string small, string middle, string boss)
    {
        var (a, b, c) = (StandingHeight(small), StandingHeight(middle), StandingHeight(boss));

        Assert.True(a < b && b < c, $"{a} < {b} < {c}");
        // A small fighter of 200 pixels needs a boss of at least 250.
        Assert.True(c >= a * 1.25f, $"the boss ({c}px) must be clearly bigger than {small} ({a}px)");
    }

    [Theory]
    [InlineData("Player", "attack1", "Hit")]
    [InlineData("Player", "attack3", "Hit")]
    [InlineData("MeleeGrunt", "attack1", "Hit")]
    [InlineData("ShooterGunner", "attack1", "Shot")]
    [InlineData("ShooterBoss", "attack1", "Shot")]
    public void Attacks_mark_their_moment(string actor, string clip, string evt)
    {
        var animation = art.Sheet($"Actors/{actor}").Animations.Single(a => a.Name == clip);

        // A clip without an event list counts as having none, so the assertion reports the missing
        // event instead of a null reference. Two events of the same name fail too.
        var e = Assert.Single(animation.Events ?? [], x => x.Name == evt);
        // The event may fall on neither the first nor the last frame, so a clip needs at least
        // three: with four frames, 1 and 2 are allowed.
        Assert.InRange(e.Frame, 1, animation.Frames.Count - 2);
    }

    [Fact]
    public void Enemy_clothes_are_pale_enough_to_take_a_tint()
    {
        // Tinting multiplies: a bright, low-saturation body keeps the rage colour visible.
        foreach (var actor in new[] { "MeleeGrunt", "MeleeBrute", "MeleeBoss", "ShooterGunner", "ShooterSniper", "ShooterBoss" })
        {
            var sheet = art.Sheet($"Actors/{actor}");
            var image = art.Image($"Actors/{actor}");
            var f = sheet.Frames.Single(x => x.Name == "stand_0");
            int pale = 0, opaque = 0;
            for (var y = f.Y; y < f.Y + f.H; y++)
            {
                for (var x = f.X; x < f.X + f.W; x++)
                {
                    var (r, g, b, a) = GeneratedArt.Pixel(image, x, y);
                    // Translucent pixels, such as the ground shadow, are left out of both counts.
                    if (a < 255)
                    {
                        continue;
                    }

                    opaque++;
                    // Pale means that the darkest channel is above 120 and the channels differ by
                    // less than 48. (200, 190, 170) counts with a spread of 30; (200, 150, 140)
                    // does not, with 60.
                    if (Math.Min(r, Math.Min(g, b)) > 120 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 48)
                    {
                        pale++;
                    }
                }
            }

            // More than a fifth must be pale. A frame with no opaque pixel fails as well, since 0
            // is not greater than 0.
            Assert.True(pale > opaque * 0.2, $"{actor}: only {pale} of {opaque} pixels are pale");
        }
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("MeleeGrunt")]
    [InlineData("MeleeBrute")]
    [InlineData("MeleeBoss")]
    [InlineData("ShooterGunner")]
    [InlineData("ShooterSniper")]
    [InlineData("ShooterBoss")]
    public void No_pose_is_cut_off_by_its_cell(string actor)
    {
        var sheet = art.Sheet($"Actors/{actor}");
        var image = art.Image($"Actors/{actor}");

        // The top row and both side columns must be fully clear, so even a faint pixel there
        // fails. The bottom row is not looked at; the feet stand close to it.
        foreach (var f in sheet.Frames)
        {
            for (var i = 0; i < f.W; i++)
            {
                Assert.True(GeneratedArt.Pixel(image, f.X + i, f.Y).A == 0, $"{actor}:{f.Name} touches the top edge");
            }

            for (var j = 0; j < f.H; j++)
            {
                Assert.True(GeneratedArt.Pixel(image, f.X, f.Y + j).A == 0 && GeneratedArt.Pixel(image, f.X + f.W - 1, f.Y + j).A == 0, $"{actor}:{f.Name} touches a side edge");
            }
        }
    }

    [Fact]
    public void Actor_frames_are_enlarged_by_whole_pixels()
    {
        ArtCatalogueTests.AssertBlocks(art.Image("Actors/Player"), 4);
    }

    /// <summary>
    /// The bottom is one past the last opaque row, so the difference is the number of rows: rows 10
    /// to 209 give 210 - 10 = 200.
    /// </summary>
    private int StandingHeight(string actor)
    {
        var sheet = art.Sheet($"Actors/{actor}");
        var (top, bottom) = OpaqueRows(art.Image($"Actors/{actor}"), sheet.Frames.Single(f => f.Name == "stand_0"));
        return bottom - top;
    }

    /// <summary>First and last rows with a fully opaque pixel (the translucent ground shadow does not count).</summary>
    private static (int Top, int Bottom) OpaqueRows(ImageResult image, ArtForge.Sheets.SheetFrame f)
    {
        // The start values are the wrong way round on purpose: a frame without an opaque pixel
        // leaves them so, and the check after the loop catches it. The rows found are rows of the
        // whole texture, not of the cell.
        int top = int.MaxValue, bottom = int.MinValue;
        for (var y = f.Y; y < f.Y + f.H; y++)
        {
            for (var x = f.X; x < f.X + f.W; x++)
            {
                if (GeneratedArt.Pixel(image, x, y).A == 255)
                {
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y + 1);
                }
            }
        }

        Assert.True(top < bottom, $"frame {f.Name} is empty");
        return (top, bottom);
    }
}
