using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Finds the method an animation event names on a component type (instance, any access, searched up the base
/// types; no parameter or one string, int or float) and binds it once to a typed delegate, so raising an event
/// costs a call and nothing is boxed or allocated.
/// </summary>
internal sealed class AnimationEventMethods
{
    private static readonly MethodInfo BindMethod = typeof(AnimationEventMethods).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Dictionary<(Type, string), Action<Component, AnimationEvent>?> _handlers = new();

    /// <summary>The handler of <paramref name="name"/> on <paramref name="type"/>, or null when the type has no such method.</summary>
    public Action<Component, AnimationEvent>? Find(Type type, string name)
    {
        if (!_handlers.TryGetValue((type, name), out var handler))
        {
            handler = Create(type, name);
            _handlers[(type, name)] = handler;
        }

        return handler;
    }

    private static Action<Component, AnimationEvent>? Create(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                var ps = m.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && IsEventParameter(ps[0].ParameterType)))
                {
                    var parameter = ps.Length == 0 ? typeof(void) : ps[0].ParameterType;
                    return (Action<Component, AnimationEvent>)BindMethod.MakeGenericMethod(type).Invoke(null, [m, parameter])!;
                }
            }
        }

        return null;
    }

    private static bool IsEventParameter(Type t) => t == typeof(string) || t == typeof(int) || t == typeof(float);

    private static Action<Component, AnimationEvent> Bind<T>(MethodInfo method, Type parameter)
        where T : Component
    {
        if (parameter == typeof(string))
        {
            var call = method.CreateDelegate<Action<T, string?>>();
            return (c, e) => call((T)c, e.StringParameter);
        }

        if (parameter == typeof(int))
        {
            var call = method.CreateDelegate<Action<T, int>>();
            return (c, e) => call((T)c, e.IntParameter);
        }

        if (parameter == typeof(float))
        {
            var call = method.CreateDelegate<Action<T, float>>();
            return (c, e) => call((T)c, e.FloatParameter);
        }

        var plain = method.CreateDelegate<Action<T>>();
        return (c, _) => plain((T)c);
    }
}
