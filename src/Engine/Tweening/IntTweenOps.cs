namespace Engine.Tweening;

/// <summary>Integers round to the nearest step, halves away from zero, so counters land exactly on their ends.</summary>
internal sealed class IntTweenOps : TweenValueOps<int>
{
    public static readonly IntTweenOps Instance = new();

    public override int Lerp(int from, int to, float t) =>
        (int)Math.Round(from + ((double)to - from) * t, MidpointRounding.AwayFromZero);

    public override int Add(int a, int b) => a + b;

    public override int Subtract(int a, int b) => a - b;

    public override int Scale(int value, float factor) => (int)Math.Round(value * (double)factor, MidpointRounding.AwayFromZero);

    public override float Distance(int a, int b) => Math.Abs((float)b - a);
}
