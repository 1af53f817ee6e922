namespace Engine.Tweening;

/// <summary>Which callbacks fire while a tween's play head moves.</summary>
internal enum TweenMoveMode
{
    /// <summary>Playing: every callback fires.</summary>
    Normal,

    /// <summary>A jump (Goto, Complete without callbacks): the tween's own callbacks fire, those inside a sequence do not.</summary>
    Jump,

    /// <summary>A reset (Rewind, Restart, a sequence's loop restart): nothing fires.</summary>
    Silent,
}
