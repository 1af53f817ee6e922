using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Steps every enabled animator of a world once per frame, after the per-frame callbacks, and keeps the
/// world's property bindings and compiled controllers.
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator> _animators = new();
    private readonly Dictionary<AnimatorController, CompiledController> _compiled = new();
    private readonly Dictionary<(Type, string), (MethodInfo? Method, int Kind)> _eventMethods = new();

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
            if (c.IsDestroyed || c is Transform)
            {
                continue;
            }

            var (method, kind) = FindMethod(c.GetType(), e.FunctionName);
            if (method is null)
            {
                continue;
            }

            object?[]? args = kind switch
            {
                1 => [e.StringParameter],
                2 => [e.IntParameter],
                3 => [e.FloatParameter],
                _ => null,
            };
            try
            {
                method.Invoke(c, args);
            }
            catch (TargetInvocationException ex)
            {
                c.World.ReportException(ex.InnerException ?? ex);
            }
        }
    }

    private (MethodInfo?, int) FindMethod(Type type, string name)
    {
        if (_eventMethods.TryGetValue((type, name), out var found))
        {
            return found;
        }

        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? method = null;
        var kind = 0;
        for (var t = type; t is not null && method is null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name)
                {
                    continue;
                }

                var ps = m.GetParameters();
                kind = ps.Length == 0 ? 0
                    : ps.Length == 1 && ps[0].ParameterType == typeof(string) ? 1
                    : ps.Length == 1 && ps[0].ParameterType == typeof(int) ? 2
                    : ps.Length == 1 && ps[0].ParameterType == typeof(float) ? 3
                    : -1;
                if (kind >= 0)
                {
                    method = m;
                    break;
                }
            }
        }

        _eventMethods[(type, name)] = (method, kind);
        return (method, kind);
    }
}
