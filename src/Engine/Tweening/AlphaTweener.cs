namespace Engine.Tweening;

/// <summary>Tweens the alpha of a colour; red, green and blue are read back each time, so others may change them.</summary>
internal sealed class AlphaTweener : Tweener<Color>
{
    public AlphaTweener(TweenManager manager, Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
        : base(manager, getter, setter, new Color(0f, 0f, 0f, endAlpha), duration, ColorTweenOps.Instance)
    {
    }

    private protected override void SetValue(Color value) => base.SetValue(Getter() with { A = value.A });
}
