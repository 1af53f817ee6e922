using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Quorin;

/// <summary>
/// Turns the loading indicator's spinner on real time, so it turns while the game is paused: through the frames of
/// its art when it has them, else by rotating in steps.
/// </summary>
public sealed class LoadingSpinner : Component
{
    public int Steps = 8;
    public float StepsPerSecond = 12f;
    public Image? Target;
    public Sprite[] Frames = [];

    [NonSerialized]
    private float _elapsed;

    protected override void Update()
    {
        _elapsed += World.Time.UnscaledDeltaTime;
        if (Target is not null && Frames.Length > 0)
        {
            var frame = Frames[(int)(_elapsed * StepsPerSecond) % Frames.Length];
            if (!ReferenceEquals(Target.Sprite, frame))
            {
                Target.Sprite = frame;
                Target.SetDirty();
            }

            return;
        }

        var step = (int)(_elapsed * StepsPerSecond) % Steps;
        Transform.LocalRotationZ = -360f / Steps * step;
    }
}
