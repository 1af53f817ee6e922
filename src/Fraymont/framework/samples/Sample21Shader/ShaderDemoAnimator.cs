using System.Numerics;
using Engine;
using UberUnlitShader;

namespace Quorin.Samples;

/// <summary>Moves the three shader components' parameters every frame (the mask closes and opens, the hue turns, the pattern scrolls and turns) until paused.</summary>
public sealed class ShaderDemoAnimator : Component
{
    public UberUnlitUIAlphaMask? AlphaMask;
    public UberUnlitUIColorAdjust? ColorAdjust;
    public UberUnlitUIPattern? Pattern;

    [NonSerialized]
    private float _time;

    public bool Paused { get; set; }

    protected override void Update()
    {
        if (Paused)
        {
            return;
        }

        _time += World.Time.DeltaTime;
        if (AlphaMask is not null)
        {
            AlphaMask.alphaMaskThreshold = 0.45f + 0.4f * MathF.Sin(_time * 1.6f);
            AlphaMask.alphaMaskBlur = 0.08f;
        }

        if (ColorAdjust is not null)
        {
            ColorAdjust.HSVShift = new Vector3(MathEx.UnsignedMod(_time * 0.25f, 1f), 1f, 1f);
        }

        if (Pattern is not null)
        {
            Pattern.patternOffset = new Vector2(_time * 0.5f, 0f);
            Pattern.patternAngle = MathEx.UnsignedMod(_time * 30f, 360f);
        }
    }
}
