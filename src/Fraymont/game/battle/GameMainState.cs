namespace Fraymont.GameMain;

/// <summary>The battle's phases, from the opening walk to the stage being handed on.</summary>
public enum GameMainState
{
    None = 0,
    Ready = 1,
    Play = 2,
    Clear = 3,
    GameOver = 4,
    Exit = 5,
}
