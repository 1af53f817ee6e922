using System.Diagnostics.Tracing;
using System.Globalization;

namespace Fraymont.Server.Benchmarks;

/// <summary>
/// The runtime's own account of this process's garbage collections while listening: each pause with the generation
/// it collected, from the runtime's event times (events reach a listener late, so its clock would be wrong), and the
/// bytes allocated with the types they went to (one sample per ~100 KB a heap allocates). The allocated bytes come
/// from these samples because GC.GetTotalAllocatedBytes can go back when the collector changes its number of heaps.
/// </summary>
public sealed class GcPauseListener : EventListener
{
    private const string RUNTIME = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GC_KEYWORD = (EventKeywords)0x1;
    private const int GC_START = 1;
    private const int RESTART_END = 3;
    private const int SUSPEND_BEGIN = 9;
    private const int ALLOCATION_TICK = 10;

    private readonly object _gate = new();
    private readonly List<GcPause> _pauses = [];
    private readonly Dictionary<string, int> _allocationSamples = [];
    private long _allocatedBytes;
    private DateTime _suspendedAt;
    private int _generation = -1;
    private volatile bool _listening;

    public GcPauseListener()
    {
        foreach (var source in EventSource.GetSources())
        {
            Enable(source);
        }
    }

    public void Start() => _listening = true;

    public (IReadOnlyList<GcPause> Pauses, long AllocatedBytes, IReadOnlyDictionary<string, int> AllocationSamples) Stop()
    {
        _listening = false;
        lock (_gate)
        {
            return (_pauses.ToArray(), _allocatedBytes, new Dictionary<string, int>(_allocationSamples));
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource) => Enable(eventSource);

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_listening)
        {
            return;
        }

        lock (_gate)
        {
            switch (e.EventId)
            {
                case SUSPEND_BEGIN:
                    _suspendedAt = e.TimeStamp;
                    break;
                case GC_START when e.Payload is { Count: > 1 } payload:
                    _generation = Convert.ToInt32(payload[1], CultureInfo.InvariantCulture);
                    break;
                case RESTART_END when _suspendedAt != default:
                    // A suspension without a collection (a debugger, a thread abort) counts as generation -1.
                    _pauses.Add(new GcPause(_generation, (e.TimeStamp - _suspendedAt).TotalMilliseconds));
                    _suspendedAt = default;
                    _generation = -1;
                    break;
                case ALLOCATION_TICK when e.PayloadNames is { } names && e.Payload is { } values:
                    _allocatedBytes += Convert.ToInt64(values[names.IndexOf("AllocationAmount64")], CultureInfo.InvariantCulture);
                    var type = values[names.IndexOf("TypeName")] as string ?? "?";
                    _allocationSamples[type] = _allocationSamples.GetValueOrDefault(type) + 1;
                    break;
            }
        }
    }

    private void Enable(EventSource source)
    {
        // Verbose for the allocation samples; they cost little, a few thousand events a run.
        if (source.Name == RUNTIME)
        {
            EnableEvents(source, EventLevel.Verbose, GC_KEYWORD);
        }
    }
}
