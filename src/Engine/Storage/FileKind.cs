using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// What stands at a path, as far as writing a file there goes. .NET reports devices, pipes and sockets as
/// ordinary files, and a rename over one replaces the node itself, so writers ask first.
/// </summary>
public static class FileKind
{
    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 1;
    private const int STX_MODE_OFFSET = 28;
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int S_IFDIR = 0x4000;

    /// <summary>
    /// True when something other than a regular file or a folder exists at <paramref name="path"/> (following
    /// links): a character or block device, a pipe or a socket.
    /// </summary>
    public static bool IsSpecial(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        var buffer = new byte[256];
        try
        {
            if (statx(AT_FDCWD, path, 0, STATX_TYPE, buffer) != 0)
            {
                // Nothing there (or nothing that can be looked at): writing will say why if it fails.
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        var type = BitConverter.ToUInt16(buffer, STX_MODE_OFFSET) & S_IFMT;
        return type != S_IFREG && type != S_IFDIR;
    }

    /// <summary>The nearest of <paramref name="folder"/> and its parents that is a file, where a folder must be; or null.</summary>
    public static string? FileInTheWay(string folder)
    {
        for (var f = Path.GetFullPath(folder); f is not null; f = Path.GetDirectoryName(f))
        {
            if (File.Exists(f))
            {
                return f;
            }

            if (Directory.Exists(f))
            {
                return null;
            }
        }

        return null;
    }

    [DllImport("libc", SetLastError = true)]
#pragma warning disable SYSLIB1054, CA2101 // a plain import keeps the engine free of unsafe code; the path is ASCII or UTF-8 either way
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
#pragma warning restore SYSLIB1054, CA2101
}
