namespace Engine.Text;

/// <summary>A rasterised glyph in the atlas: where it is, where it sits against the pen and baseline (pixels, y down), its advance.</summary>
internal readonly record struct Glyph(Texture? Texture, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int Advance);
