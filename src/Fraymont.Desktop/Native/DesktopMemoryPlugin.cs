/*
 * Answers two calls with process memory figures, which Measure takes fresh from the garbage
 * collector and the working set each time. For "getMemoryInfo" the caller supplies a buffer size
 * and two ratios and gets back a MemoryInfo, whose fields it then reads by name through that
 * object's own Call. "outputMemoryinfo" only logs the figures, so it passes 1 for both ratios and
 * ignores the flags.
 */
using OmbKit;

namespace Fraymont.Desktop.Native;

/// <summary>"com.ombrix.ombkit.MemoryPlugin": the process's memory figures in megabytes.</summary>
public sealed class DesktopMemoryPlugin : INativeObject
{
    private const float MEGABYTE = 1024f * 1024f;

    private readonly Engine.Logger _log;

    public DesktopMemoryPlugin(Engine.Logger log)
    {
        _log = log;
    }

    public object? Call(string method, object?[] args)
    {
        switch (method)
        {
            case "getMemoryInfo":
                return Measure(NativeBridge.Arg<int>(args, 0, method), NativeBridge.Arg<float>(args, 1, method), NativeBridge.Arg<float>(args, 2, method));
            case "outputMemoryinfo":
                var info = Measure(NativeBridge.Arg<int>(args, 0, method), 1f, 1f);
                _log.Info($"Memory: {info.TotalUse:F1} MB in use, managed heap {info.VmMemoryKeep:F1} of {info.VmMemoryTotal:F1} MB");
                return null;
            default:
                throw NativeBridge.NoSuchMethod(NativeClassNames.MEMORY_PLUGIN, method);
        }
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// The buffer size is in bytes and counts as if already allocated. With 16000 MB available and
    /// a ratio of 0.5 the threshold is 8000 MB, so 7960 MB in use plus a 52428800-byte (50 MB)
    /// buffer makes 8010 and sets IsMemoryOver.
    /// </summary>
    private static MemoryInfo Measure(int bufferSize, float useRatio, float vmRatio)
    {
        var gc = GC.GetGCMemoryInfo();
        var total = gc.TotalAvailableMemoryBytes / MEGABYTE;
        var used = Environment.WorkingSet / MEGABYTE;
        var heapTotal = gc.HeapSizeBytes / MEGABYTE;
        var heapUsed = GC.GetTotalMemory(false) / MEGABYTE;
        var threshold = total * useRatio;
        // The heap size comes from the last collection and can be zero before the first one; the
        // heapTotal check then keeps IsVmOver false.
        return new MemoryInfo(used, threshold, heapTotal, heapUsed, used + bufferSize / MEGABYTE > threshold,
            heapTotal > 0 && heapUsed > heapTotal * vmRatio);
    }

    /// <summary>The answer of "getMemoryInfo", read field by field.</summary>
    private sealed record MemoryInfo(float TotalUse, float Threshold, float VmMemoryTotal, float VmMemoryKeep, bool IsMemoryOver, bool IsVmOver)
        : INativeObject
    {
        public object? Call(string method, object?[] args) => method switch
        {
            "totalUse" => TotalUse,
            "threshold" => Threshold,
            "vmMemoryTotal" => VmMemoryTotal,
            "vmMemoryKeep" => VmMemoryKeep,
            "isMemoryOver" => IsMemoryOver,
            "isVmOver" => IsVmOver,
            _ => throw NativeBridge.NoSuchMethod("MemoryInfo", method),
        };

        public void Dispose()
        {
        }
    }
}
