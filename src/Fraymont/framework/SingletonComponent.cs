using Engine;

namespace Quorin;

/// <summary>
/// Base of every single-instance manager. The instance registers itself when first woken (or when first
/// looked up through <see cref="Instance"/>); a second instance of the same class destroys its own object.
/// </summary>
public abstract class SingletonComponent<T> : Component
    where T : SingletonComponent<T>
{
    private static T? _instance;

    /// <summary>The registered instance, looked up among the active objects of the loaded scenes when none is.</summary>
    public static T? Instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                _instance = World.Current?.Find.FirstByType<T>();
                _instance?.SingletonAwake();
            }

            return _instance;
        }
    }

    /// <summary>True when a live instance is registered; looks nothing up.</summary>
    public static bool Exists() => _instance.IsAlive();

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
        if (!_instance.IsAlive())
        {
            _instance = (T)this;
            SingletonAwake();
        }

        if (_instance != this)
        {
            World.Log.Error(typeof(T).FullName + " is duplicated. Deleted this object.");
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            SingletonOnRelease();
            _instance = null;
        }
    }
}
