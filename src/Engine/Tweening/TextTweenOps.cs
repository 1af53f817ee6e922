namespace Engine.Tweening;

/// <summary>Text "arithmetic": adding appends (relative text tweens), and loops never add anything.</summary>
internal sealed class TextTweenOps : TweenValueOps<string>
{
    public static readonly TextTweenOps Instance = new();

    public override string Lerp(string from, string to, float t) => t >= 1f ? to : from;

    public override string Add(string a, string b) => string.Concat(a, b);

    public override string Subtract(string a, string b) => string.Empty;

    public override string Scale(string value, float factor) => string.Empty;

    /// <summary>Characters to type, so a speed-based text tween reads its duration as characters per second.</summary>
    public override float Distance(string a, string b) => Math.Abs(b.Length - a.Length);
}
