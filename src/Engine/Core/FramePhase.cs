namespace Engine;

/// <summary>
/// The fixed order of one frame. Each phase runs the engine's own work and then the systems registered for it.
/// <list type="number">
/// <item>Input: the input source is polled; pressed/released edges are valid for this frame.</item>
/// <item>Physics: simulation steps and contact callbacks.</item>
/// <item>Update: first-frame callbacks of newly enabled components, then per-frame callbacks.</item>
/// <item>Routines: step routines resume, delayed calls by name run.</item>
/// <item>Async: frame waits complete, then the main-thread context runs the continuations queued so far,
///       then R3's default frame provider and the scaled and unscaled timers run.</item>
/// <item>Tweens: scaled and real-time tweens advance.</item>
/// <item>LateUpdate: late per-frame callbacks, then the late frame provider.</item>
/// <item>Draw: the draw list is built from the enabled renderers and draw sources, then the renderer draws it.</item>
/// <item>EndOfFrame: end-of-frame routines, screenshots, delayed and deferred destroys, scene loads.</item>
/// </list>
/// </summary>
public enum FramePhase
{
    Input,
    Physics,
    Update,
    Routines,
    Async,
    Tweens,
    LateUpdate,
    Draw,
    EndOfFrame,
}
