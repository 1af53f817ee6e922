using System.Globalization;
using Engine;

namespace OmbKit;

/// <summary>
/// Calls into the native side of the running world: static calls, new objects and the current activity,
/// with the results converted to the type the caller expects.
/// </summary>
public static class NativeBridge
{
    public static NativeClassRegistry Registry =>
        NativeClassRegistry.For(World.Current ?? throw new InvalidOperationException("No world is running."));

    public static bool HasClass(string className) => World.Current is { } world && NativeClassRegistry.For(world).HasClass(className);

    public static T? CallStatic<T>(string className, string method, params object?[] args) =>
        Convert<T>(Registry.CallStatic(className, method, args), className, method);

    public static void CallStatic(string className, string method, params object?[] args) => Registry.CallStatic(className, method, args);

    /// <summary>A new object of the class; the caller releases it (dispose).</summary>
    public static INativeObject New(string className, params object?[] args) => Registry.Create(className, args);

    public static INativeObject CurrentActivity =>
        Registry.Activity ?? throw new NativeCallException("The native side has no current activity.");

    public static T? Call<T>(this INativeObject target, string method, params object?[] args) =>
        Convert<T>(target.Call(method, args), target.GetType().Name, method);

    public static void CallVoid(this INativeObject target, string method, params object?[] args) => target.Call(method, args);

    /// <summary>The argument at <paramref name="index"/> as a <typeparamref name="T"/>, for implementations.</summary>
    public static T Arg<T>(object?[] args, int index, string method)
    {
        if (index >= args.Length || args[index] is not T value)
        {
            throw new NativeCallException($"NoSuchMethodError: {method} expects a {typeof(T).Name} as argument {index + 1}.");
        }

        return value;
    }

    public static NativeCallException NoSuchMethod(string className, string method) =>
        new($"NoSuchMethodError: {className}.{method}");

    private static T? Convert<T>(object? value, string className, string method)
    {
        switch (value)
        {
            case null:
                return default;
            case T typed:
                return typed;
        }

        try
        {
            return (T)System.Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            throw new NativeCallException($"{className}.{method} answered a {value.GetType().Name}, not a {typeof(T).Name}.", e);
        }
    }
}
