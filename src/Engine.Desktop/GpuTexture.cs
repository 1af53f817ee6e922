using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>The GPU copy of an engine texture and the pixel version it was uploaded at.</summary>
internal sealed class GpuTexture : IDisposable
{
    public GpuTexture(Texture2D texture, int version)
    {
        Texture = texture;
        Version = version;
    }

    public Texture2D Texture { get; }

    public int Version { get; set; }

    public void Dispose() => Texture.Dispose();
}
