using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Hears every mouse press and release as SDL (under MonoGame's desktop backend) receives it, so clicks that
/// begin and end between two frames reach the queue; MonoGame itself only reports the buttons' state at each
/// frame. Without SDL's entry points (another backend) <see cref="IsWatching"/> stays false and the caller polls.
/// </summary>
internal sealed unsafe class SdlMouseButtonWatch : IDisposable
{
    private const uint SDL_MOUSEBUTTONDOWN = 0x401;
    private const uint SDL_MOUSEBUTTONUP = 0x402;

    // SDL_MouseButtonEvent: type, timestamp, windowID and which (4 bytes each), then the button number.
    private const int ButtonOffset = 16;

    private readonly ButtonTransitionQueue _queue;
    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> _delEventWatch;
    private GCHandle _self;

    private SdlMouseButtonWatch(ButtonTransitionQueue queue, IntPtr library)
    {
        _queue = queue;
        var add = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)NativeLibrary.GetExport(library, "SDL_AddEventWatch");
        _delEventWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)NativeLibrary.GetExport(library, "SDL_DelEventWatch");
        _self = GCHandle.Alloc(this);
        add(&OnEvent, GCHandle.ToIntPtr(_self));
        IsWatching = true;
    }

    public bool IsWatching { get; private set; }

    /// <summary>Starts watching; null when SDL cannot be found in this process.</summary>
    public static SdlMouseButtonWatch? TryStart(ButtonTransitionQueue queue)
    {
        if (!TryLoadSdl(out var library))
        {
            return null;
        }

        try
        {
            return new SdlMouseButtonWatch(queue, library);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (!IsWatching)
        {
            return;
        }

        IsWatching = false;
        _delEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
        _self.Free();
    }

    /// <summary>The library MonoGame loaded, looked up the way MonoGame looks for it (same file, same handle).</summary>
    private static bool TryLoadSdl(out IntPtr library)
    {
        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var baseDir = AppContext.BaseDirectory;
        string[] candidates =
        [
            Path.Combine(baseDir, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name),
            Path.Combine(baseDir, "runtimes", (OperatingSystem.IsWindows() ? "win-" : OperatingSystem.IsMacOS() ? "osx-" : "linux-") + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant(), "native", name),
            Path.Combine(baseDir, "runtimes", "osx", "native", name),
            Path.Combine(baseDir, name),
        ];
        foreach (var path in candidates)
        {
            if (File.Exists(path) && NativeLibrary.TryLoad(path, out library))
            {
                return true;
            }
        }

        return NativeLibrary.TryLoad(name, out library);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        try
        {
            var type = *(uint*)sdlEvent;
            if (type is SDL_MOUSEBUTTONDOWN or SDL_MOUSEBUTTONUP && GCHandle.FromIntPtr(userdata).Target is SdlMouseButtonWatch watch)
            {
                var button = ToPointerButton(*((byte*)sdlEvent + ButtonOffset));
                if (button is { } b)
                {
                    watch._queue.Report((int)b, type == SDL_MOUSEBUTTONDOWN);
                }
            }
        }
        catch (Exception)
        {
            // Nothing may leave a native callback; a lost click is the worst outcome.
        }

        return 1;
    }

    private static PointerButton? ToPointerButton(byte sdlButton) => sdlButton switch
    {
        1 => PointerButton.Left,
        2 => PointerButton.Middle,
        3 => PointerButton.Right,
        _ => null,
    };
}
