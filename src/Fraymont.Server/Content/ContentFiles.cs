using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Fraymont.Server.Content;

/// <summary>
/// Opens content files for reading, refusing anything but a regular file. A FIFO or other special file would
/// block a plain open until a writer comes, holding a request and the server's shutdown; here it is opened
/// without blocking and turned away.
/// </summary>
public static class ContentFiles
{
    private const int O_RDONLY = 0;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;

    /// <exception cref="IOException">The path is not a readable regular file.</exception>
    public static FileStream OpenRegular(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.Asynchronous);
        }

        var fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno == 13 ? new UnauthorizedAccessException($"'{path}' cannot be read.") : new IOException($"'{path}' cannot be opened (errno {errno}).");
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream? stream = null;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, 1, isAsync: false);
            // Only regular files seek; pipes, sockets and terminals do not.
            if (!stream.CanSeek || Directory.Exists(path))
            {
                throw new IOException($"'{path}' is not a regular file.");
            }

            return stream;
        }
        catch
        {
            if (stream is not null)
            {
                stream.Dispose();
            }
            else
            {
                handle.Dispose();
            }

            throw;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
