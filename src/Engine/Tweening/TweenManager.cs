namespace Engine.Tweening;

/// <summary>Runs the world's tweens once per frame, on game time or real time.</summary>
public sealed class TweenManager
{
    internal TweenManager(World world)
    {
        World = world;
    }

    internal World World { get; }

    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
    }
}
