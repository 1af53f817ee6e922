using ArtForge.Imaging;

namespace ArtForge.Backgrounds;

/// <summary>Paints one stage's whole strip (all its sections side by side) at base resolution.</summary>
public interface IStagePainter
{
    void Paint(Canvas strip, Rng rng);
}
