namespace ArtForge.Sheets;

/// <summary>
/// The JSON written next to every texture. Frame rectangles are texture pixels from the top-left;
/// pivots are normalised with the origin at the frame's bottom-left.
/// </summary>
public sealed record SheetDescription(
    string Texture,
    int PixelsPerUnit,
    IReadOnlyList<SheetFrame> Frames,
    IReadOnlyList<SheetAnimation> Animations);

public sealed record SheetFrame(string Name, int X, int Y, int W, int H, float PivotX, float PivotY, SliceBorder? Border = null);

/// <summary>Nine-slice insets in texture pixels.</summary>
public sealed record SliceBorder(int Left, int Right, int Top, int Bottom);

public sealed record SheetAnimation(string Name, IReadOnlyList<string> Frames, float Fps, bool Loop, IReadOnlyList<AnimationEvent>? Events = null);

/// <summary>A named moment of a clip, raised when the given frame index is shown.</summary>
public sealed record AnimationEvent(int Frame, string Name);
