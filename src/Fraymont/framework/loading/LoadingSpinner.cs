using Engine;

namespace Quorin;

/// <summary>Turns the loading indicator's spinner in steps, on real time so it turns while the game is paused.</summary>
public sealed class LoadingSpinner : Component
{
    public int Steps = 8;
    public float StepsPerSecond = 12f;

    [NonSerialized]
    private float _elapsed;

    protected override void Update()
    {
        _elapsed += World.Time.UnscaledDeltaTime;
        var step = (int)(_elapsed * StepsPerSecond) % Steps;
        Transform.LocalRotationZ = -360f / Steps * step;
    }
}
