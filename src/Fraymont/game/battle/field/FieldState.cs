namespace Fraymont.GameMain;

/// <summary>The field's progress through a stage's waves, published for the main loop.</summary>
public enum FieldState
{
    None = 0,
    WaitNextWave = 1,
    PlayStory = 2,
    Cleared = 3,
    GameOver = 4,
}
