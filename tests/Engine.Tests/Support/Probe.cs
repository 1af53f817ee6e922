namespace Engine.Tests.Support;

/// <summary>A component that records its life-cycle callbacks into a journal.</summary>
public class Probe : Component
{
    // AddComponent wakes a component before the caller can configure it, so the journal is picked up
    // from the test that is creating it.
    [ThreadStatic]
    private static List<string>? _pendingJournal;

    public Probe()
    {
        Journal = _pendingJournal;
    }

    public List<string>? Journal;

    public static T Add<T>(SceneObject o, List<string> journal, string label)
        where T : Probe, new()
    {
        _pendingJournal = journal;
        try
        {
            o.Name = label;
            return o.AddComponent<T>();
        }
        finally
        {
            _pendingJournal = null;
        }
    }

    protected void Record(string what) => Journal?.Add($"{Name}.{what}");

    protected override void Awake() => Record("Awake");

    protected override void OnEnable() => Record("OnEnable");

    protected override void Start() => Record("Start");

    protected override void Update() => Record("Update");

    protected override void LateUpdate() => Record("LateUpdate");

    protected override void OnDisable() => Record("OnDisable");

    protected override void OnDestroy() => Record("OnDestroy");
}
