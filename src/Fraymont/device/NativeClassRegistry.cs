using Engine;

namespace OmbKit;

/// <summary>
/// The native classes of one world under their contract names: the desktop registers its implementations at
/// start-up, tests register fakes. A class has static calls, a constructor, or both.
/// </summary>
public sealed class NativeClassRegistry : IDisposable
{
    public const string ACTIVITY_CLASS = "activity";

    private readonly Dictionary<string, INativeObject> _statics = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?[], INativeObject>> _constructors = new(StringComparer.Ordinal);

    public static NativeClassRegistry For(World world) => world.GetService(static _ => new NativeClassRegistry());

    /// <summary>The current activity, the object handed to calls that take one.</summary>
    public INativeObject? Activity { get; set; }

    /// <summary>Registers (or replaces) the static side of a class; the registry disposes it with the world.</summary>
    public void RegisterStatic(string className, INativeObject statics)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(statics);
        if (_statics.Remove(className, out var old) && !ReferenceEquals(old, statics))
        {
            old.Dispose();
        }

        _statics[className] = statics;
    }

    /// <summary>Registers (or replaces) how objects of a class are made.</summary>
    public void RegisterConstructor(string className, Func<object?[], INativeObject> constructor)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(constructor);
        _constructors[className] = constructor;
    }

    public bool HasClass(string className) =>
        _statics.ContainsKey(className) || _constructors.ContainsKey(className) || (className == ACTIVITY_CLASS && Activity is not null);

    public object? CallStatic(string className, string method, object?[] args)
    {
        if (!_statics.TryGetValue(className, out var statics))
        {
            throw new NativeCallException($"ClassNotFoundException: {className}");
        }

        return statics.Call(method, args);
    }

    public INativeObject Create(string className, object?[] args)
    {
        if (!_constructors.TryGetValue(className, out var constructor))
        {
            throw new NativeCallException($"ClassNotFoundException: {className}");
        }

        return constructor(args);
    }

    public void Dispose()
    {
        foreach (var statics in _statics.Values)
        {
            statics.Dispose();
        }

        _statics.Clear();
        Activity?.Dispose();
        Activity = null;
    }
}
