/*
 * Steps the listed animators in the Update phase, on scaled or unscaled time according to each
 * one's mode. For passes the world's service lookup a factory, and the constructor it calls
 * registers the system for that phase. Compile gives animators that share a controller the same
 * tables, and Dispatch routes an animation event to handlers found by component type. An exception
 * from a step or a handler is reported to the world and the loop goes on.
 */
namespace Engine.Animation;

/// <summary>
/// Steps every enabled animator of a world once per frame, after the per-frame callbacks, and keeps the
/// world's property bindings and compiled controllers.
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator> _animators = new();
    private readonly Dictionary<AnimatorController, CompiledController> _compiled = new();
    private readonly AnimationEventMethods _eventMethods = new();

    private AnimatorSystem(World world)
    {
        world.AddSystem(FramePhase.Update, this);
    }

    public AnimationBindings Bindings { get; } = new();

    public static AnimatorSystem For(World world) => world.GetService(static w => new AnimatorSystem(w));

    void IFrameSystem.RunFrame(World world)
    {
        var dt = world.Time.DeltaTime;
        var udt = world.Time.UnscaledDeltaTime;
        var count = _animators.Count;
        // The count is taken up front so that animators appended during a step do not lengthen
        // this pass; the second test keeps the index in range when a step removes some.
        for (var i = 0; i < count && i < _animators.Count; i++)
        {
            var a = _animators[i];
            try
            {
                a.Step(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? udt : dt);
            }
            catch (Exception e)
            {
                world.ReportException(e);
            }
        }
    }

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a) => _animators.Remove(a);

    internal CompiledController Compile(AnimatorController controller)
    {
        // Keys compare by reference, so two controllers with equal names compile separately.
        if (!_compiled.TryGetValue(controller, out var compiled))
        {
            compiled = new CompiledController(controller);
            _compiled[controller] = compiled;
        }

        return compiled;
    }

    /// <summary>Calls the event's method on every component of <paramref name="target"/> that has it.</summary>
    internal void Dispatch(SceneObject target, AnimationEvent e)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Tested just before each call, because an earlier handler in this loop may have
            // destroyed a later component.
            if (c.IsDestroyed || c is Transform)
            {
                continue;
            }

            if (_eventMethods.Find(c.GetType(), e.FunctionName) is not { } handler)
            {
                continue;
            }

            try
            {
                handler(c, e);
            }
            catch (Exception ex)
            {
                c.World.ReportException(ex);
            }
        }
    }
}
