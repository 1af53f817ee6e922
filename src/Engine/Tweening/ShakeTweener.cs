using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Shakes a vector through random offsets and back to where it started. The offsets come from the seed, so
/// the same seed shakes the same way every time; each next direction turns about 180° ± randomness.
/// </summary>
internal sealed class ShakeTweener : Tweener<Vector3>
{
    private readonly Vector3[] _offsets;

    public ShakeTweener(
        TweenManager manager,
        Func<Vector3> getter,
        Action<Vector3> setter,
        float duration,
        Vector3 strength,
        int vibrato,
        float randomness,
        bool fadeOut,
        int seed)
        : base(manager, getter, setter, Vector3.Zero, duration, Vector3TweenOps.Instance)
    {
        EaseType = Ease.Linear;
        var steps = Math.Max(2, (int)MathF.Ceiling(Math.Max(1, vibrato) * duration));
        _offsets = new Vector3[steps + 1];
        var random = new Random(seed);
        var angle = (float)(random.NextDouble() * 360.0);
        randomness = Mathf.Clamp(randomness, 0f, 180f);
        for (var i = 1; i < steps; i++)
        {
            var fade = fadeOut ? (steps - i) / (float)steps : 1f;
            var radians = angle * Mathf.Deg2Rad;
            var z = strength.Z == 0f ? 0f : ((float)random.NextDouble() * 2f - 1f) * strength.Z;
            _offsets[i] = new Vector3(MathF.Cos(radians) * strength.X, MathF.Sin(radians) * strength.Y, z) * fade;
            angle = angle - 180f + ((float)random.NextDouble() * 2f - 1f) * randomness;
        }
    }

    private protected override void OnStartup() => EndValue = StartValue;

    private protected override Vector3 Evaluate(float eased)
    {
        eased = Mathf.Clamp01(eased);
        var scaled = eased * (_offsets.Length - 1);
        var index = Math.Min((int)scaled, _offsets.Length - 2);
        var offset = Vector3.Lerp(_offsets[index], _offsets[index + 1], scaled - index);
        return StartValue + offset;
    }
}
