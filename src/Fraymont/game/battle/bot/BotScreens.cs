using System.Diagnostics;

namespace Fraymont.GameMain;

/// <summary>
/// Holds the bot back on each screen until it has settled (its fades and count-ups done, a page's picture
/// arrived), and announces every settled screen once, a frame before the bot acts on it, so a watcher can take
/// its picture as the player would see it.
/// </summary>
public sealed class BotScreens
{
    public const string TERMS = "terms";
    public const string TITLE = "title";
    public const string MENU = "menu";
    public const string RESULT = "result";

    // One second of game time covers the scene fade and the popups' opening.
    private const int SETTLE_FRAMES = 60;

    // A page is drawn by the browser on the wall clock, whatever the game's clock does.
    private static readonly TimeSpan PageSettle = TimeSpan.FromSeconds(1);

    private string? _screen;
    private int _frames;
    private long _shownSince;
    private bool _announced;

    /// <summary>Called with the screen's name when it has settled, before the bot acts on it.</summary>
    public Action<string>? onShown { get; set; }

    /// <summary>
    /// One frame on <paramref name="screen"/>: true once it has been shown (<paramref name="shown"/>) for long
    /// enough and was announced on an earlier frame, so the bot may act on it now.
    /// </summary>
    public bool Ready(string screen, bool shown, bool drawnByBrowser = false)
    {
        if (_screen != screen || !shown)
        {
            _screen = screen;
            _frames = 0;
            _shownSince = Stopwatch.GetTimestamp();
            _announced = false;
            if (!shown)
            {
                return false;
            }
        }

        if (++_frames < SETTLE_FRAMES || (drawnByBrowser && Stopwatch.GetElapsedTime(_shownSince) < PageSettle))
        {
            return false;
        }

        if (_announced)
        {
            return true;
        }

        _announced = true;
        onShown?.Invoke(screen);
        return false;
    }
}
