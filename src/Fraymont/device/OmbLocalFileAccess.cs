using System.Collections;
using Engine;

namespace OmbKit;

/// <summary>
/// Reads, writes and deletes whole files inside the data folder. Writes and asynchronous reads run on pool
/// workers; the main thread follows them through step routines. A path outside the data folder is refused.
/// </summary>
public static class OmbLocalFileAccess
{
    public static readonly object RESULT_ID_SUCCESS = new();
    public static readonly object RESULT_ID_FAILED_STORAGE_NO_SPACE = new();
    public static readonly object RESULT_ID_FAILED_EXCEPTION = new();

    /// <summary>A new write waits while more than this many run.</summary>
    public const int maxWriteNum = 2;

    public enum Result
    {
        Loading = 0,
        Success = 1,
        Error = 2,
        ErrorStorageNoSpace = 3,
    }

    public enum SystemFileType
    {
        FILE = 0,
        DIRECTORY = 1,
        NONE = 2,
    }

    private static World CurrentWorld => World.Current ?? throw new InvalidOperationException("No world is running.");

    /// <summary>Writes now running (for inspection).</summary>
    public static int RunningWrites
    {
        get
        {
            var state = OmbLocalFileAccessState.For(CurrentWorld);
            lock (state.Gate)
            {
                return state.WriteCounter;
            }
        }
    }

    /// <summary>Step routine writing <paramref name="data"/> to <paramref name="path"/>; its last value is the outcome.</summary>
    public static IEnumerator WriteAsync(string path, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!IsAllowed(path))
        {
            yield return RESULT_ID_FAILED_EXCEPTION;
            yield break;
        }

        var state = OmbLocalFileAccessState.For(CurrentWorld);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        lock (state.Gate)
        {
            if (state.LockFilePath.Contains(full))
            {
                // Already being written: this one ends without writing (its outcome reads Loading).
                yield break;
            }
        }

        while (true)
        {
            lock (state.Gate)
            {
                if (state.WriteCounter <= maxWriteNum)
                {
                    state.LockFilePath.Add(full);
                    state.WriteCounter++;
                    break;
                }
            }

            yield return null;
        }

        object? outcome = null;
        try
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                outcome = RESULT_ID_FAILED_EXCEPTION;
            }

            if (outcome is null && data.LongLength >= OmbPlugin.GetFreeSpace(folder))
            {
                outcome = RESULT_ID_FAILED_STORAGE_NO_SPACE;
            }
        }
        catch
        {
            // A failing free-space query reaches the caller, with the path and the count released.
            Release(state, full);
            throw;
        }

        if (outcome is not null)
        {
            Release(state, full);
        }

        if (outcome is not null)
        {
            yield return outcome;
            yield break;
        }

        var written = RESULT_ID_FAILED_EXCEPTION;
        var write = Task.Run(() =>
        {
            try
            {
                AtomicFile.WriteAllBytes(full, data);
                written = RESULT_ID_SUCCESS;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                written = RESULT_ID_FAILED_EXCEPTION;
            }
            finally
            {
                Release(state, full);
            }
        });
        while (!write.IsCompleted)
        {
            yield return null;
        }

        yield return written;
    }

    public static Result GetWriteResult(IEnumerator routine)
    {
        var current = routine.Current;
        if (current is null)
        {
            return Result.Loading;
        }

        if (current == RESULT_ID_SUCCESS)
        {
            return Result.Success;
        }

        return current == RESULT_ID_FAILED_STORAGE_NO_SPACE ? Result.ErrorStorageNoSpace : Result.Error;
    }

    /// <summary>All bytes of the file, or null when it does not exist, cannot be read or lies outside the data folder.</summary>
    public static byte[]? Read(string path)
    {
        if (!IsAllowed(path) || !File.Exists(path))
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Step routine: reads on a worker, yields null each frame, then the bytes (null on failure) once.</summary>
    public static IEnumerator<byte[]?> ReadAsync(string path)
    {
        if (!IsAllowed(path) || !File.Exists(path))
        {
            yield break;
        }

        byte[]? bytes = null;
        var read = Task.Run(() =>
        {
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                bytes = null;
            }
        });
        while (!read.IsCompleted)
        {
            yield return null;
        }

        yield return bytes;
    }

    /// <summary>Deletes the file, or else the folder with its content; true when nothing failed (also when nothing was there).</summary>
    public static bool Delete(string path)
    {
        if (!IsAllowed(path))
        {
            return false;
        }

        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
            else if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static SystemFileType GetSystemFileType(string path)
    {
        if (File.Exists(path))
        {
            return SystemFileType.FILE;
        }

        return Directory.Exists(path) ? SystemFileType.DIRECTORY : SystemFileType.NONE;
    }

    private static void Release(OmbLocalFileAccessState state, string full)
    {
        lock (state.Gate)
        {
            state.LockFilePath.Remove(full);
            state.WriteCounter--;
        }
    }

    private static bool IsAllowed(string path)
    {
        var world = CurrentWorld;
        if (DataFolderPath.IsInside(OmbPlugin.GetPersistentDataPath(), path))
        {
            return true;
        }

        world.Log.Error(OmbConfig.OMBKIT_DEBUG_LOG_HEADER + "Refused a file path outside the data folder: " + path);
        return false;
    }
}
