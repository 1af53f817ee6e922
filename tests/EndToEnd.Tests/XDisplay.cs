/*
 * Starts a private Xvfb server and gives tests both ends of it: pixels read back through Xlib and
 * pointer, wheel and key events injected through XTEST. StartAsync launches the server, learns its
 * display number and connects; Name is then what a program needs in DISPLAY to appear there. Grab
 * copies the root window into a Capture, which the two waiting methods poll until a condition
 * holds or a region stops changing. Callers speak design pixels with the origin at the bottom
 * left, and the row is flipped wherever it meets X or the stored bytes. Dispose closes the
 * connection and ends the server.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace EndToEnd.Tests;

/// <summary>
/// An Xvfb screen of our own that the test both looks at (the pixels the window shows) and types and clicks into
/// (through the XTEST extension, as a real mouse and keyboard would), so input is tested through the same X
/// events a desktop delivers.
/// </summary>
internal sealed partial class XDisplay : IDisposable
{
    /// <summary>
    /// These sizes fix the server's screen, the grab, the row flip and the saved PNG alike, so a
    /// program on the screen should open its window at exactly this size for its design points to
    /// match.
    /// </summary>
    public const int Width = 1280;
    public const int Height = 720;

    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    /// <summary>
    /// Xlib's image format in which each pixel's bits lie together, rather than split into one
    /// bitmap per plane.
    /// </summary>
    private const int ZPixmap = 2;

    private readonly Process _server;
    private readonly IntPtr _display;
    private readonly IntPtr _root;

    /// <summary>
    /// Takes over both the running server and the open connection; Dispose releases them.
    /// </summary>
    private XDisplay(Process server, string name, IntPtr display)
    {
        _server = server;
        Name = name;
        _display = display;
        // The root window covers the whole screen, so grabbing it includes whatever any program
        // shows there.
        _root = XDefaultRootWindow(display);
    }

    /// <summary>The DISPLAY value for programs shown on this screen.</summary>
    public string Name { get; }

    /// <summary>
    /// Returns only once the server accepts connections. A missing Xvfb fails the test, and a
    /// server that gives no number or refuses the connection is killed before the exception leaves.
    /// </summary>
    public static async Task<XDisplay> StartAsync()
    {
        var xvfb = ProcessRunner.Find("Xvfb");
        Assert.True(xvfb is not null, "Xvfb is not installed; the window tests need it (apt-get install -y xvfb libxtst6).");
        var info = new ProcessStartInfo(xvfb!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With -displayfd 1 the server picks a free display number itself and writes it to
        // standard output once it is ready, so parallel runs need not agree on a number and no
        // startup delay has to be guessed.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(a);
        }

        var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        // Standard error is redirected, so it has to be drained: a full pipe would block the
        // server. The text itself is not used.
        _ = server.StandardError.ReadToEndAsync();
        string? line;
        // Limits the wait for the display number to 30 seconds, so a server that hangs at startup
        // cannot hang the test.
        using (var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
        {
            try
            {
                line = await server.StandardOutput.ReadLineAsync(cts.Token);
            }
            catch (OperationCanceledException)
            {
                line = null;
            }
        }

        // A timeout and a closed output both leave the line null, which fails to parse just as
        // stray text does, so one branch handles all three.
        if (!int.TryParse(line, out var number))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not report its display number.");
        }

        // A reported 99 becomes ":99", the form in which X names a local display.
        var name = ":" + number;
        var display = XOpenDisplay(name);
        if (display == IntPtr.Zero)
        {
            server.Kill();
            throw new InvalidOperationException($"Could not connect to Xvfb on {name}.");
        }

        return new XDisplay(server, name, display);
    }

    /// <summary>The screen's pixels now, as 8-bit RGB rows from the top.</summary>
    public Capture Grab()
    {
        // The mask with all bits set asks for every colour plane. The result is native memory that
        // the garbage collector does not know of, hence the finally block below.
        var image = XGetImage(_display, _root, 0, 0, Width, Height, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero)
        {
            throw new InvalidOperationException("XGetImage failed.");
        }

        try
        {
            var rgb = new byte[Width * Height * 3];
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var p = XGetPixel(image, x, y);
                    var o = ((y * Width) + x) * 3;
                    // On this 24-bit screen a pixel value is laid out as 0xRRGGBB: 0x1C2448 gives
                    // the bytes 28, 36 and 72. The casts drop the higher bits.
                    rgb[o] = (byte)(p >> 16);
                    rgb[o + 1] = (byte)(p >> 8);
                    rgb[o + 2] = (byte)p;
                }
            }

            return new Capture(rgb);
        }
        finally
        {
            // Frees the pixel data along with the image structure, also when the copying throws.
            XDestroyImage(image);
        }
    }

    /// <summary>Moves the pointer to a design point (origin bottom-left) and presses and releases a button at once.</summary>
    public void QuickClick(float designX, float designY, uint button = 1)
    {
        // The pointer moves first because a fake button event carries no position and lands
        // wherever the pointer is.
        MoveTo(designX, designY);
        XTestFakeButtonEvent(_display, button, true, 0);
        XTestFakeButtonEvent(_display, button, false, 0);
        // Xlib may hold requests in its buffer; without the flush the events could stay there
        // until some later call.
        XFlush(_display);
    }

    /// <summary>
    /// Leaves the buttons alone, so it also serves for hovering. Fractions are cut off, and the row
    /// is flipped: design y 0 becomes X row 719 and design y 719 becomes row 0.
    /// </summary>
    public void MoveTo(float designX, float designY)
    {
        XTestFakeMotionEvent(_display, 0, (int)designX, Height - 1 - (int)designY, 0);
        XFlush(_display);
    }

    /// <summary>Turns the wheel towards the user by <paramref name="notches"/> notches (X buttons 5).</summary>
    public void WheelDown(int notches)
    {
        // X has no wheel event in its core protocol; each notch is a press and release of button
        // 5. Zero or fewer notches send nothing.
        for (var i = 0; i < notches; i++)
        {
            XTestFakeButtonEvent(_display, 5, true, 0);
            XTestFakeButtonEvent(_display, 5, false, 0);
        }

        XFlush(_display);
    }

    /// <summary>Presses and releases a key (an X keysym, for example 0x70 for "p") at once.</summary>
    public void TapKey(ulong keysym)
    {
        // XTEST wants the physical key, so the keysym is looked up in the server's current
        // keyboard map. No modifier is pressed: a keysym that needs Shift would give the key's
        // unshifted symbol.
        var code = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, code, true, 0);
        XTestFakeKeyEvent(_display, code, false, 0);
        XFlush(_display);
    }

    /// <summary>Grabs the screen until <paramref name="condition"/> holds, or fails after <paramref name="timeout"/>.</summary>
    public async Task<Capture> WaitForAsync(Func<Capture, bool> condition, TimeSpan timeout, string what)
    {
        var clock = Stopwatch.StartNew();
        Capture last;
        // The condition is tested before the clock is, so even a zero timeout gets one grab.
        do
        {
            last = Grab();
            if (condition(last))
            {
                return last;
            }

            await Task.Delay(100);
        }
        while (clock.Elapsed < timeout);

        // The last grab is kept before failing, so the artifacts show what was on the screen. The
        // label becomes part of a file name and must be valid as one.
        last.Save("timeout-" + what);
        Assert.Fail($"Timed out after {timeout.TotalSeconds:F0} s waiting for {what}.");
        // Assert.Fail throws, so this return is not reached.
        return last;
    }

    /// <summary>Waits until two grabs half a second apart are the same in <paramref name="region"/> (animations and fades over).</summary>
    public async Task<Capture> WaitUntilStillAsync(Engine.Rect region, TimeSpan timeout, string what)
    {
        var clock = Stopwatch.StartNew();
        var previous = Grab();
        while (clock.Elapsed < timeout)
        {
            await Task.Delay(500);
            var now = Grab();
            // A black region does not count as still; otherwise the empty screen before the
            // window's first picture would pass at once. The comparison is exact, so one changed
            // pixel in the region starts another round.
            if (!now.IsBlack(region) && now.CountDifferent(previous, region) == 0)
            {
                return now;
            }

            // Each grab is compared with the one just before it, not with the first, so a slow
            // fade must really end.
            previous = now;
        }

        previous.Save("timeout-" + what);
        Assert.Fail($"Timed out after {timeout.TotalSeconds:F0} s waiting for {what}.");
        return previous;
    }

    public void Dispose()
    {
        // The connection is closed while the server still runs, because Xlib's default handler for
        // a broken connection ends the whole test process.
        XCloseDisplay(_display);
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server.Dispose();
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    /// <summary>
    /// C's unsigned long is 64 bits on 64-bit Linux, which is why the plane mask, pixel values,
    /// keysyms and delays are passed as ulong.
    /// </summary>
    [LibraryImport(X11)]
    private static partial IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport(X11)]
    private static partial ulong XGetPixel(IntPtr image, int x, int y);

    [LibraryImport(X11)]
    private static partial int XDestroyImage(IntPtr image);

    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    /// <summary>
    /// X's Bool is a C int, so the flag is marshalled as four bytes. A delay of 0 asks for the
    /// event at once.
    /// </summary>
    [LibraryImport(Xtst)]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);

    /// <summary>One grab of the screen; points are design pixels (origin bottom-left), like the game's own.</summary>
    public sealed class Capture(byte[] rgb)
    {
        /// <summary>
        /// The point must lie on the screen: an x beyond the row's end reads from a neighbouring
        /// row rather than failing.
        /// </summary>
        public (int R, int G, int B) At(int designX, int designY)
        {
            var o = (((Height - 1 - designY) * Width) + designX) * 3;
            return (rgb[o], rgb[o + 1], rgb[o + 2]);
        }

        /// <summary>The pixels of a region whose colour matches, looking at every <paramref name="step"/>-th pixel of
        /// every <paramref name="step"/>-th row.</summary>
        public int Count(Engine.Rect region, Func<int, int, int, bool> match, int step = 1)
        {
            var count = 0;
            // The lower edges are included and the upper ones are not, so an empty region counts
            // 0. With a step of 2 about a quarter of the pixels are looked at, and thresholds must
            // be scaled to match.
            for (var y = (int)region.YMin; y < (int)region.YMax; y += step)
            {
                for (var x = (int)region.XMin; x < (int)region.XMax; x += step)
                {
                    var (r, g, b) = At(x, y);
                    if (match(r, g, b))
                    {
                        count++;
                    }
                }
            }

            return count;
        }

        /// <summary>
        /// Compares each pixel with the one dy rows higher in the other grab, so content that
        /// scrolled up by dy there counts as unchanged. Both the region and the region moved by dy
        /// must lie on the screen.
        /// </summary>
        public int CountDifferent(Capture other, Engine.Rect region, int dy = 0)
        {
            var count = 0;
            for (var y = (int)region.YMin; y < (int)region.YMax; y++)
            {
                for (var x = (int)region.XMin; x < (int)region.XMax; x++)
                {
                    if (At(x, y) != other.At(x, y + dy))
                    {
                        count++;
                    }
                }
            }

            return count;
        }

        /// <summary>
        /// Looks at every fourth pixel of every fourth row and stops at the first whose channels
        /// add up to more than 30: (10,10,10) still passes as black, (11,10,10) does not. An empty
        /// region is black.
        /// </summary>
        public bool IsBlack(Engine.Rect region)
        {
            for (var y = (int)region.YMin; y < (int)region.YMax; y += 4)
            {
                for (var x = (int)region.XMin; x < (int)region.XMax; x += 4)
                {
                    var (r, g, b) = At(x, y);
                    if (r + g + b > 30)
                    {
                        return false;
                    }
                }
            }

            return true;
        }

        /// <summary>Keeps the grab as a PNG beside the other window screenshots.</summary>
        public void Save(string name)
        {
            var kept = Path.Combine(BuildPaths.RepositoryRoot, "artifacts", "screenshots");
            Directory.CreateDirectory(kept);
            using var file = File.Create(Path.Combine(kept, name + ".png"));
            new StbImageWriteSharp.ImageWriter().WritePng(rgb, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, file);
        }
    }
}
