namespace Engine.Effects;

/// <summary>A value picked uniformly between two bounds each time a particle is born.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static ParticleRange Constant(float value) => new(value, value);

    public float Pick(ref ParticleRandom random) => Min + (Max - Min) * random.NextFloat();
}
