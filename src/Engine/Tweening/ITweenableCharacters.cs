namespace Engine.Tweening;

/// <summary>
/// A text whose characters can be shown with their own alpha and scale (visible characters, tags excluded):
/// implementing this gives it <c>DOCharacterFade</c> and <c>DOCharacterScale</c>.
/// </summary>
public interface ITweenableCharacters
{
    int CharacterCount { get; }

    float GetCharacterAlpha(int index);

    void SetCharacterAlpha(int index, float alpha);

    float GetCharacterScale(int index);

    void SetCharacterScale(int index, float scale);
}
