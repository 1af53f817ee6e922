using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.WebView;

namespace Fraymont.GameMain;

/// <summary>
/// Presses a button of a page in a web view as a player would: asks the page where the button is, then clicks
/// that point of the screen; in the plain view, clicks its button of the same message.
/// </summary>
public sealed class WebPageClicker
{
    private bool _asked;
    private (float X, float Y)? _point;

    /// <summary>Takes one step towards pressing the button that posts <paramref name="message"/>.</summary>
    public void Step(WebView view, string message, ManualInputDriver input, Action<SceneObject> click)
    {
        if (view.IsFallback)
        {
            if (view.FallbackButtonFor(message) is { } button)
            {
                click(button);
            }

            return;
        }

        if (view.Page is not { IsAlive: true, IsLoaded: true } page || view.Texture is null)
        {
            return;
        }

        if (!_asked)
        {
            _asked = true;
            _ = FindAsync(page, message);
            return;
        }

        if (_point is not { } point)
        {
            return;
        }

        _asked = false;
        _point = null;
        var (x, y) = point;
        var rect = view.DesignRect;
        var (width, height) = view.PageSize;
        input.Click(new Vector2(rect.X + x * rect.Width / width, rect.Y + rect.Height - y * rect.Height / height));
    }

    private async Task FindAsync(IWebViewPage page, string message)
    {
        try
        {
            var answer = await page.EvaluateAsync(
                "(() => { const b = document.querySelector('[data-message=\"" + message + "\"]'); if (!b) return null;" +
                " b.scrollIntoView({ block: 'center' }); const r = b.getBoundingClientRect(); return [r.left + r.width / 2, r.top + r.height / 2]; })()");
            if (answer is not null && JsonSerializer.Deserialize<float[]?>(answer) is [var x, var y])
            {
                _point = (x, y);
                return;
            }
        }
        catch (Exception)
        {
            // The page went away or refused the script: the next step asks again.
        }

        _asked = false;
    }
}
