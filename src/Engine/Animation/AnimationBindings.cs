using System.Numerics;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// Turns a track's property name into a setter on a target object. The engine knows transform, activity,
/// UI colour and group alpha; other modules (sprites, text) add binders for their own properties.
/// </summary>
public sealed class AnimationBindings
{
    private readonly Dictionary<string, Func<SceneObject, Action<float>?>> _binders = new(StringComparer.Ordinal);

    public AnimationBindings()
    {
        Register("localPosition.x", o => v => Set(o.Transform, 0, v, Pos));
        Register("localPosition.y", o => v => Set(o.Transform, 1, v, Pos));
        Register("localPosition.z", o => v => Set(o.Transform, 2, v, Pos));
        Register("localScale.x", o => v => Set(o.Transform, 0, v, Scale));
        Register("localScale.y", o => v => Set(o.Transform, 1, v, Scale));
        Register("localScale.z", o => v => Set(o.Transform, 2, v, Scale));
        Register("localEulerAngles.z", o => v => o.Transform.LocalRotationZ = v);
        Register("active", o => v => o.SetActive(v >= 0.5f));
        Register("color.r", o => ColorChannel(o, 0));
        Register("color.g", o => ColorChannel(o, 1));
        Register("color.b", o => ColorChannel(o, 2));
        Register("color.a", o => ColorChannel(o, 3));
        Register("alpha", o => o.GetComponent<CanvasGroup>() is { } g ? v => g.Alpha = v : null);
    }

    /// <summary>Adds or replaces the binder for a property name.</summary>
    public void Register(string property, Func<SceneObject, Action<float>?> binder) => _binders[property] = binder;

    /// <summary>A setter for the property on the target, or null when the property is unknown or the target lacks it.</summary>
    public Action<float>? Bind(SceneObject target, string property) =>
        _binders.TryGetValue(property, out var binder) ? binder(target) : null;

    private const int Pos = 0;
    private const int Scale = 1;

    private static void Set(Transform t, int axis, float value, int kind)
    {
        var v = kind == Pos ? t.LocalPosition : t.LocalScale;
        v = axis switch
        {
            0 => v with { X = value },
            1 => v with { Y = value },
            _ => v with { Z = value },
        };
        if (kind == Pos)
        {
            t.LocalPosition = v;
        }
        else
        {
            t.LocalScale = v;
        }
    }

    private static Action<float>? ColorChannel(SceneObject o, int channel)
    {
        if (o.GetComponent<IAnimatableColor>() is not { } target)
        {
            return null;
        }

        return v =>
        {
            var c = target.AnimatedColor;
            target.AnimatedColor = channel switch
            {
                0 => c with { R = v },
                1 => c with { G = v },
                2 => c with { B = v },
                _ => c with { A = v },
            };
        };
    }
}

/// <summary>A component whose colour animations and tweens may drive (UI graphics, sprites).</summary>
public interface IAnimatableColor
{
    Color AnimatedColor { get; set; }
}
