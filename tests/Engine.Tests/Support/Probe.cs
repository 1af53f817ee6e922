namespace Engine.Tests.Support;

/// <summary>A component that records its life-cycle callbacks into a journal.</summary>
public class Probe : Component
{
    // AddComponent (and Instantiate) wake a component before the caller can configure it, so probes pick
    // up the journal of the test that is running.
    [ThreadStatic]
    private static List<string>? _currentJournal;

    public Probe()
    {
        Journal = _currentJournal;
    }

    [NonSerialized]
    public List<string>? Journal;

    public static void UseJournal(List<string>? journal) => _currentJournal = journal;

    public static T Add<T>(SceneObject o, List<string> journal, string label)
        where T : Probe, new()
    {
        _currentJournal = journal;
        o.Name = label;
        return o.AddComponent<T>();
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
