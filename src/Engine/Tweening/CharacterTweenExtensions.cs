namespace Engine.Tweening;

/// <summary>
/// Per-character tweens for anything that implements <see cref="ITweenableCharacters"/>. One tween drives one
/// character; a type-in effect is a sequence of them, for example one <c>Insert(i * stagger, …)</c> per character.
/// </summary>
public static class CharacterTweenExtensions
{
    public static Tweener<float> DOCharacterFade<T>(this T target, int index, float endAlpha, float duration)
        where T : class, ITweenableCharacters
    {
        CheckIndex(target, index);
        return ManagerOf(target)
            .To(() => target.GetCharacterAlpha(index), a => target.SetCharacterAlpha(index, a), endAlpha, duration)
            .SetTarget(target);
    }

    public static Tweener<float> DOCharacterScale<T>(this T target, int index, float endScale, float duration)
        where T : class, ITweenableCharacters
    {
        CheckIndex(target, index);
        return ManagerOf(target)
            .To(() => target.GetCharacterScale(index), s => target.SetCharacterScale(index, s), endScale, duration)
            .SetTarget(target);
    }

    /// <summary>Fades every character in turn, each starting <paramref name="stagger"/> seconds after the one before.</summary>
    public static Sequence DOCharactersFade<T>(this T target, float endAlpha, float durationPerCharacter, float stagger)
        where T : class, ITweenableCharacters
    {
        var sequence = ManagerOf(target).Sequence().SetTarget(target);
        for (var i = 0; i < target.CharacterCount; i++)
        {
            sequence.Insert(i * stagger, target.DOCharacterFade(i, endAlpha, durationPerCharacter));
        }

        return sequence;
    }

    private static void CheckIndex(ITweenableCharacters target, int index)
    {
        if ((uint)index >= (uint)target.CharacterCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The text has {target.CharacterCount} characters.");
        }
    }

    private static TweenManager ManagerOf(object target) => target is Component c ? c.World.Tweens : Tweens.Manager;
}
