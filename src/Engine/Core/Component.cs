using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. Life cycle, in order: <see cref="Awake"/> (once, when the object is first
/// active), <see cref="OnEnable"/>, <see cref="Start"/> (once, before its first <see cref="Update"/>),
/// <see cref="Update"/> and <see cref="LateUpdate"/> each frame, <see cref="OnDisable"/>, <see cref="OnDestroy"/>
/// (only for components that were woken).
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private DestroyToken _destroyToken;

    // Life-cycle bookkeeping, owned by the world's life-cycle driver.
    internal bool Awakened;
    internal bool EnabledState;
    internal bool Started;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int RoutineCount;

    /// <summary>The scene object this component belongs to.</summary>
    public SceneObject SceneObject => Owner;

    public Transform Transform => Owner.Transform;

    public World World => Owner.World;

    internal SceneObject Owner { get; set; } = null!;

    public override string Name
    {
        get => Owner.Name;
        set => Owner.Name = value;
    }

    public string Tag => Owner.Tag;

    /// <summary>Whether the component takes part in the life cycle while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!IsDestroyed)
            {
                World.Lifecycle.OnComponentEnabledChanged(this);
            }
        }
    }

    internal bool EnabledFlag
    {
        get => _enabled;
        set => _enabled = value;
    }

    public bool IsActiveAndEnabled => EnabledState;

    /// <summary>Cancelled when this component is destroyed; already cancelled once it has been.</summary>
    public CancellationToken DestroyCancellationToken => _destroyToken.Get(IsDestroyed);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    // The life-cycle driver calls the callbacks through these, so subclasses in any assembly override
    // them as plain protected methods.
    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class => Owner.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => Owner.GetComponentInParent<T>(includeInactive);

    public T AddComponent<T>()
        where T : Component, new() => Owner.AddComponent<T>();

    /// <summary>Starts a step routine owned by this component; it ends when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine, null);

    /// <summary>Starts the parameterless method of that name (returning <see cref="IEnumerator"/>) as a routine.</summary>
    public Routine StartRoutine(string methodName) => World.Routines.StartByName(this, methodName);

    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);

    /// <summary>Stops every routine of this component that was started by that method name.</summary>
    public void StopRoutine(string methodName) => World.Routines.StopByName(this, methodName);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of that name after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Routines.Invoke(this, methodName, delaySeconds, -1f);

    /// <summary>Calls the method after a delay and then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        World.Routines.Invoke(this, methodName, delaySeconds, repeatSeconds);

    public void CancelInvoke(string methodName) => World.Routines.CancelInvoke(this, methodName);

    public void CancelInvoke() => World.Routines.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => World.Routines.IsInvoking(this, methodName);

    internal void CancelDestroyToken() => _destroyToken.Cancel();
}
