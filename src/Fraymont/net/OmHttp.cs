/*
 * Carries one request to the native HTTP plugin and brings back status, progress and body to
 * whoever steps the routine. Headers, parameters and timeout must be set before the first step,
 * because NativeExchange hands them over once and then polls a frame at a time. ExecAPI stops when
 * the exchange ends, while ExecDownload goes on to create the folder, compare free space and write
 * the body on a background thread. The status field is shared by these stages, so a failed save
 * replaces the 200 that the server gave.
 */
using System.Collections;
using System.Text;
using System.Text.Json;
using Engine;

namespace OmbKit;

/// <summary>
/// One HTTP exchange through the native side, polled once per frame by step routines. Downloads are saved on
/// a background thread after a free-space check.
/// </summary>
public sealed class OmHttp
{
    public const int OMHTTP_CODE_SUCCESS = 200;
    public const int OMHTTP_CODE_TIMEOUT = 408;
    /// <summary>
    /// The save codes start at 1000, above the three-digit HTTP statuses, so both kinds can share
    /// one field without clashing.
    /// </summary>
    public const int OMHTTP_CODE_SAVE_PATH_ERROR = 1000;
    public const int OMHTTP_CODE_SAVE_IO_ERROR = 1001;
    public const int OMHTTP_CODE_SAVE_ACCESS_ERROR = 1002;
    public const int OMHTTP_CODE_SAVE_STORAGE_ERROR = 1003;

    private const int DEFAULT_TIMEOUT_SECONDS = 8;

    private readonly string mUrl;
    private volatile bool mIsDone;
    /// <summary>
    /// Volatile because the save thread writes it while the main thread may read it. Zero means the
    /// exchange has not ended yet.
    /// </summary>
    private volatile int mStatusCode;
    private float mProgress;
    private byte[]? mData;
    private string mText = "";
    private int mTimeout = DEFAULT_TIMEOUT_SECONDS;
    private Dictionary<string, string>? mHeaderDic;
    private Dictionary<string, string>? mParamDic;
    private int mRetryAfter = -1;
    /// <summary>
    /// Set by Guard and never cleared, so an instance serves a single Exec call.
    /// </summary>
    private bool isExec;

    public OmHttp(string url)
    {
        mUrl = url ?? throw new ArgumentNullException(nameof(url));
    }

    public bool isDone => mIsDone;

    public int code => mStatusCode;

    public float progress => mProgress;

    public byte[]? data => mData;

    public int dataLength => mData?.Length ?? 0;

    /// <summary>The seconds a refusing server asked to be left alone (its Retry-After), or -1 when it did not say.</summary>
    public int retryAfterSeconds => mRetryAfter;

    /// <summary>
    /// Decoded on first read and then cached. Invalid UTF-8 gives a fixed marker text instead of an
    /// exception, and a missing or empty body gives "".
    /// </summary>
    public string text
    {
        get
        {
            if (mText.Length == 0 && mData is { Length: > 0 } body)
            {
                try
                {
                    mText = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body);
                }
                catch (DecoderFallbackException)
                {
                    mText = "Encoding Exception";
                }
            }

            return mText;
        }
    }

    public string url => mUrl;

    public int timeout => mTimeout;

    public void SetTimeout(int second) => mTimeout = second;

    /// <summary>
    /// Add throws ArgumentException when the same key is set twice.
    /// </summary>
    public void SetHeader(string key, string value) => (mHeaderDic ??= new Dictionary<string, string>()).Add(key, value);

    public void SetParam(string key, string value) => (mParamDic ??= new Dictionary<string, string>()).Add(key, value);

    public IEnumerator ExecAPI()
    {
        if (!Guard())
        {
            yield break;
        }

        var exchange = NativeExchange();
        while (exchange.MoveNext())
        {
            yield return exchange.Current;
        }

        // Set for failed statuses too, so callers must check the code as well.
        mIsDone = true;
    }

    /// <summary>
    /// An empty path skips the saving stage and leaves the body in memory only.
    /// </summary>
    public IEnumerator ExecDownload() => ExecDownload("");

    public IEnumerator ExecDownload(string savePath)
    {
        if (!Guard())
        {
            yield break;
        }

        // Stepped here rather than nested, so a failing native call reaches whoever steps this routine.
        var exchange = NativeExchange();
        while (exchange.MoveNext())
        {
            yield return exchange.Current;
        }

        if (string.IsNullOrEmpty(savePath) || mStatusCode != OMHTTP_CODE_SUCCESS)
        {
            mIsDone = true;
            yield break;
        }

        var folder = CreateDirectory(savePath);
        if (mStatusCode != OMHTTP_CODE_SUCCESS || folder is null)
        {
            mIsDone = true;
            yield break;
        }

        // Equality is refused too: a 1000-byte body needs at least 1001 bytes free.
        if (dataLength >= OmbPlugin.GetFreeSpace(folder))
        {
            mStatusCode = OMHTTP_CODE_SAVE_STORAGE_ERROR;
            mIsDone = true;
            yield break;
        }

        var thread = new Thread(() => SaveFileThread(savePath)) { IsBackground = true, Name = "OmHttp save" };
        thread.Start();
        // Polling once per frame keeps the main thread running during the write, and isDone turns
        // true only after the thread has settled the final code.
        while (thread.IsAlive)
        {
            yield return null;
        }

        mIsDone = true;
    }

    private bool Guard()
    {
        if (isExec)
        {
            World.Current?.Log.Error("[OmHttp]1インスタンスで2回実行は不可");
            return false;
        }

        isExec = true;
        return true;
    }

    private IEnumerator NativeExchange()
    {
        var plugin = NativeBridge.New(NativeClassNames.HTTP_PLUGIN);
        var released = false;
        try
        {
            var headersJson = mHeaderDic is null ? "" : JsonSerializer.Serialize(mHeaderDic);
            var paramsJson = mParamDic is null ? "" : JsonSerializer.Serialize(mParamDic);
            plugin.CallVoid("omhttpRequest", mUrl, mTimeout, headersJson, paramsJson);
        }
        catch
        {
            plugin.Dispose();
            throw;
        }

        // The yield stands outside the try because C# forbids yield return in a try block with a
        // catch. It also puts a frame between the request and the first poll.
        while (!released)
        {
            yield return null;
            try
            {
                mStatusCode = plugin.Call<int>("omhttpGetState");
                mProgress = plugin.Call<float>("omhttpGetProgress");
                if (mStatusCode != 0)
                {
                    mData = plugin.Call<byte[]>("omhttpGetResponse");
                    // A 200 leaves the retry value at -1.
                    if (mStatusCode != OMHTTP_CODE_SUCCESS)
                    {
                        mRetryAfter = plugin.Call<int>("omhttpGetRetryAfter");
                    }

                    released = true;
                    plugin.Dispose();
                }
            }
            catch
            {
                plugin.Dispose();
                throw;
            }
        }
    }

    /// <summary>Creates the save path's folder; sets a save code and answers null when that fails.</summary>
    private string? CreateDirectory(string savePath)
    {
        if (string.IsNullOrEmpty(savePath))
        {
            mStatusCode = OMHTTP_CODE_SAVE_PATH_ERROR;
            return null;
        }

        try
        {
            // A bare root such as "/" has no parent folder, so it ends as a path error.
            var folder = Path.GetDirectoryName(Path.GetFullPath(savePath));
            if (string.IsNullOrEmpty(folder))
            {
                mStatusCode = OMHTTP_CODE_SAVE_PATH_ERROR;
                return null;
            }

            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (SaveCode(e) is { } saveCode)
        {
            mStatusCode = saveCode;
            return null;
        }
    }

    private void SaveFileThread(string savePath)
    {
        var body = mData;
        if (string.IsNullOrEmpty(savePath) || body is null)
        {
            mStatusCode = OMHTTP_CODE_SAVE_PATH_ERROR;
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(savePath, body);
        }
        catch (Exception e) when (SaveCode(e) is { } saveCode)
        {
            mStatusCode = saveCode;
        }
        catch (Exception)
        {
            // Nothing else may escape a background thread: it would end the process.
            mStatusCode = OMHTTP_CODE_SAVE_IO_ERROR;
        }
    }

    /// <summary>
    /// The path and directory exceptions derive from IOException, so their arm must stay above it
    /// to compile. Null makes the callers' filters decline: CreateDirectory then lets the exception
    /// through, while SaveFileThread falls to its general catch.
    /// </summary>
    private static int? SaveCode(Exception e) => e switch
    {
        UnauthorizedAccessException => OMHTTP_CODE_SAVE_ACCESS_ERROR,
        PathTooLongException or DirectoryNotFoundException => OMHTTP_CODE_SAVE_IO_ERROR,
        IOException => OMHTTP_CODE_SAVE_IO_ERROR,
        ArgumentException or NotSupportedException => OMHTTP_CODE_SAVE_PATH_ERROR,
        _ => null,
    };
}
