namespace Engine.Animation;

public enum KeyInterpolation
{
    /// <summary>Straight line to the next key.</summary>
    Linear,

    /// <summary>Holds the value until the next key (sprite frames, switches).</summary>
    Constant,

    /// <summary>Eases out of this key and into the next.</summary>
    Smooth,
}

public readonly record struct Keyframe(float Time, float Value, KeyInterpolation Interpolation = KeyInterpolation.Linear);

/// <summary>Values over time given by keys sorted by time; before the first and after the last key it holds.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public float Duration => _keys[^1].Time;

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public static AnimationCurve Steps(params (float Time, float Value)[] steps) =>
        new(steps.Select(s => new Keyframe(s.Time, s.Value, KeyInterpolation.Constant)).ToArray());

    public float Evaluate(float time)
    {
        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        for (var i = 0; i < _keys.Length - 1; i++)
        {
            var a = _keys[i];
            var b = _keys[i + 1];
            if (time < b.Time)
            {
                var t = (time - a.Time) / (b.Time - a.Time);
                return a.Interpolation switch
                {
                    KeyInterpolation.Constant => a.Value,
                    KeyInterpolation.Smooth => a.Value + (b.Value - a.Value) * (t * t * (3f - 2f * t)),
                    _ => a.Value + (b.Value - a.Value) * t,
                };
            }
        }

        return _keys[^1].Value;
    }
}
