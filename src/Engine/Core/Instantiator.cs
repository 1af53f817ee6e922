using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Deep-copies a scene object tree (a template or a live object). Component fields are copied by these rules:
/// value types, strings and assets are copied as they are; references to objects and components inside the
/// copied tree are remapped to their copies, references outside it are kept; arrays and lists are copied
/// element by element under the same rules; <see cref="SerializableAttribute"/> classes are copied field by
/// field (the framework's own collection types excepted). Fields marked <see cref="NonSerializedAttribute"/>, delegates and other references keep the value
/// the new component's constructor gave them.
/// </summary>
internal sealed class Instantiator
{
    private readonly World _world;
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Type, FieldInfo[]> _fields = new();

    public Instantiator(World world)
    {
        _world = world;
    }

    /// <summary>The copy made for a source object by the last instantiation.</summary>
    public EngineObject LastMap(EngineObject source) => _map[source];

    public SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays, Vector3? position = null)
    {
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"Cannot instantiate destroyed object '{original.Name}'.", nameof(original));
        }

        _map.Clear();
        SceneObject copy;
        // Inside a scene or template being authored the copy simply joins it; otherwise it wakes when complete.
        var top = _world.Lifecycle.CurrentAuthoring;
        var ctx = top is null || top.Kind == AuthoringKind.Copy ? _world.Lifecycle.BeginAuthoring(AuthoringKind.Copy, null) : null;
        try
        {
            copy = CreateTree(original, null);
            copy.Name = original.Name + "(Clone)";
            foreach (var (src, dst) in _map)
            {
                if (src is Component sc && sc is not Transform)
                {
                    CopyFields(sc, (Component)dst);
                }
            }

            var t = copy.Transform;
            if (parent is not null)
            {
                t.SetParent(parent, worldPositionStays);
            }
            else if (!original.IsTemplate)
            {
                // A live original keeps its place in the world.
                t.SetLocalsRaw(original.Transform.Position, original.Transform.Rotation, original.Transform.LossyScale);
            }

            if (position is { } p)
            {
                t.Position = p;
            }
        }
        finally
        {
            ctx?.Dispose();
        }

        return copy;
    }

    private SceneObject CreateTree(SceneObject src, Transform? parent)
    {
        var dst = new SceneObject(_world, src.Name, parent)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        dst.SetActiveSelfRaw(src.ActiveSelf);
        var st = src.Transform;
        dst.Transform.SetLocalsRaw(st.LocalPosition, st.LocalRotation, st.LocalScale);
        _map[src] = dst;
        _map[st] = dst.Transform;

        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            nc.EnabledFlag = c.EnabledFlag;
            dst.AddComponent(nc);
            _map[c] = nc;
        }

        foreach (var child in st.Children)
        {
            CreateTree(child.Owner, dst.Transform);
        }

        return dst;
    }

    private void CopyFields(object src, object dst)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var value = f.GetValue(src);
            if (TryCopyValue(f.FieldType, value, out var copied))
            {
                f.SetValue(dst, copied);
            }
        }
    }

    private bool TryCopyValue(Type declared, object? value, out object? copied)
    {
        copied = value;
        switch (value)
        {
            case null:
                return !typeof(Delegate).IsAssignableFrom(declared);
            case string or Type or Asset:
                return true;
            case EngineObject eo:
                copied = _map.TryGetValue(eo, out var mapped) ? mapped : eo;
                return true;
            case Delegate:
                return false;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return true;
        }

        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var result = Array.CreateInstance(elementType, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                if (TryCopyValue(elementType, array.GetValue(i), out var e))
                {
                    result.SetValue(e, i);
                }
            }

            copied = result;
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var source = (IList)value;
            var result = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source)
            {
                result.Add(TryCopyValue(elementType, item, out var e) ? e : null);
            }

            copied = result;
            return true;
        }

        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsAbstract && !IsFrameworkType(type))
        {
            var clone = RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, clone);
            copied = clone;
            return true;
        }

        return false;
    }

    // Framework collections are marked serializable too, but their internals are not ours to copy.
    private static bool IsFrameworkType(Type type)
    {
        var name = type.Assembly.GetName().Name ?? "";
        return name.StartsWith("System", StringComparison.Ordinal) || name == "mscorlib";
    }

    private FieldInfo[] FieldsOf(Type type)
    {
        if (_fields.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // [NonSerialized] is the usual way to mark per-instance state that a copy must not take over.
#pragma warning disable SYSLIB0050
                var notCopied = (f.Attributes & FieldAttributes.NotSerialized) != 0;
#pragma warning restore SYSLIB0050
                if (!notCopied)
                {
                    list.Add(f);
                }
            }
        }

        cached = list.ToArray();
        _fields[type] = cached;
        return cached;
    }
}
