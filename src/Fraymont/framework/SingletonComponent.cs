using Engine;

namespace Quorin;

/// <summary>
/// Base of every single-instance manager. The instance registers itself when first woken (or when first
/// looked up through <see cref="Instance"/>); a second instance of the same class destroys its own object.
/// Each world keeps its own instance, so worlds running side by side never see each other's.
/// </summary>
public abstract class SingletonComponent<T> : Component
    where T : SingletonComponent<T>
{
    /// <summary>The registered instance, looked up among the active objects of the loaded scenes when none is.</summary>
    public static T? Instance
    {
        get
        {
            if (World.Current is not { } world)
            {
                return null;
            }

            var slot = SlotOf(world);
            if (!slot.Instance.IsAlive())
            {
                slot.Instance = world.Find.FirstByType<T>();
                slot.Instance?.SingletonAwake();
            }

            return slot.Instance;
        }
    }

    /// <summary>True when a live instance is registered; looks nothing up.</summary>
    public static bool Exists() => World.Current?.TryGetService<Slot>()?.Instance.IsAlive() ?? false;

    /// <summary>Runs once, when this instance becomes the registered one.</summary>
    protected virtual void SingletonAwake()
    {
    }

    /// <summary>Runs when the registered instance is destroyed.</summary>
    protected virtual void SingletonOnRelease()
    {
    }

    protected sealed override void Awake()
    {
        var slot = SlotOf(World);
        if (!slot.Instance.IsAlive())
        {
            slot.Instance = (T)this;
            SingletonAwake();
        }

        if (slot.Instance != this)
        {
            World.Log.Error(typeof(T).FullName + " is duplicated. Deleted this object.");
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        if (World.TryGetService<Slot>() is { } slot && slot.Instance == this)
        {
            SingletonOnRelease();
            slot.Instance = null;
        }
    }

    private static Slot SlotOf(World world) => world.GetService(static _ => new Slot());

    // The world's registration of this class's instance.
    private sealed class Slot
    {
        public T? Instance;
    }
}
