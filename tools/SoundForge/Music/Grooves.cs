/*
 * Holds drum bars as text lines of 16 steps, four to a beat, whose length and marks are checked
 * only when SongBuilder adds a bar that uses them.
 */
namespace SoundForge.Music;

/// <summary>Drum bars the songs share.</summary>
public static class Grooves
{
    public static readonly Groove Sparse = new("X.......X.......", "................", "x...x...x...x...");

    public static readonly Groove Pop = new("X.....x.X.......", "....X.......X...", "x.x.x.x.x.x.x.x.", "..............x.");

    public static readonly Groove Drive = new("X...x...X...x.x.", "....X..g....X...", "xgxgxgxgxgxgxgxg", "..x...x...x...x.");

    public static readonly Groove Gallop = new("X.xxX.xxX.xxX.x.", "....X.......X..g", "x.x.x.x.x.x.x.x.", "..x...x...x...x.");

    /// <summary>
    /// The one snare accent falls on beat 3 instead of 2 and 4, which halves the felt tempo. The
    /// tom line sounds in fill bars too.
    /// </summary>
    public static readonly Groove HalfTime = new("X.....x...x.....", "........X.......", "x.x.x.x.x.x.x.x.", "......x.......x.")
    {
        Toms = "..............x.",
    };

    /// <summary>
    /// The fill repeats the running kick, because the default fill line would cut it to two hits.
    /// </summary>
    public static readonly Groove DoubleKick = new("XxxxXxxxXxxxXxxx", "....X.......X...", "x.x.x.x.x.x.x.x.")
    {
        FillKick = "XxxxXxxxXxxxXxxx",
        FillSnare = "....X...XxxxXXXX",
    };
}
