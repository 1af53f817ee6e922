namespace Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: frozen while the time scale is 0.</summary>
    Normal,

    /// <summary>Real time: plays on while the game is paused.</summary>
    UnscaledTime,
}
