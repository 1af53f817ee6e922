using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Kicks a vector towards the punch and lets it swing back to where it started: <c>vibrato</c> half-swings that
/// die away linearly; <c>elasticity</c> (0–1) is how far each swing goes past the start on the other side.
/// </summary>
internal sealed class PunchTweener : Tweener<Vector3>
{
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;

    public PunchTweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(manager, getter, setter, punch, duration, Vector3TweenOps.Instance)
    {
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Mathf.Clamp01(elasticity);
        EaseType = Ease.Linear;
    }

    private protected override void OnStartup() => EndValue = StartValue;

    private protected override Vector3 Evaluate(float eased)
    {
        if (eased >= 1f || eased <= 0f)
        {
            return StartValue;
        }

        var swing = MathF.Sin(MathF.PI * _vibrato * eased) * (1f - eased);
        if (swing < 0f)
        {
            swing *= _elasticity;
        }

        return StartValue + _punch * swing;
    }
}
