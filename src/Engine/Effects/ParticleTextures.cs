namespace Engine.Effects;

/// <summary>Particle shapes drawn in code (premultiplied alpha, white so the particle colour tints them).</summary>
public static class ParticleTextures
{
    /// <summary>A round dot whose alpha falls off smoothly from the centre.</summary>
    public static Texture SoftDot(int size = 32)
    {
        var px = new byte[size * size * 4];
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (c + 0.5f);
                var a = Mathf.Clamp01(1f - d);
                Put(px, (y * size + x) * 4, a * a * (3f - 2f * a));
            }
        }

        return new Texture(size, size, px) { Name = "ParticleSoftDot" };
    }

    /// <summary>A four-pointed star with a bright core: thin rays along both axes over a small glow.</summary>
    public static Texture Sparkle(int size = 32)
    {
        var px = new byte[size * size * 4];
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = MathF.Abs(x - c) / c;
                var dy = MathF.Abs(y - c) / c;
                var ray = MathF.Max(Ray(dx, dy), Ray(dy, dx));
                var glow = Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy) * 2.2f);
                Put(px, (y * size + x) * 4, Mathf.Clamp01(ray + glow * glow));
            }
        }

        return new Texture(size, size, px) { Name = "ParticleSparkle" };
    }

    // Bright along the axis, narrowing towards the tip.
    private static float Ray(float along, float across)
    {
        var width = 0.16f * (1f - along);
        return width <= 0f ? 0f : Mathf.Clamp01(1f - across / width) * (1f - along);
    }

    private static void Put(byte[] px, int o, float alpha)
    {
        var b = (byte)(Mathf.Clamp01(alpha) * 255f + 0.5f);
        px[o] = b;
        px[o + 1] = b;
        px[o + 2] = b;
        px[o + 3] = b;
    }
}
