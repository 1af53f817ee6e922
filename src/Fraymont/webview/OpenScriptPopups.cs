using Engine;

namespace Sarnic.WebView;

/// <summary>
/// How many script popups a world has open. While one is, the screens under it leave their keys to it; a popup
/// closed in this frame still counts until it is gone at the frame's end, so the back key that closed it reaches
/// nothing below.
/// </summary>
public sealed class OpenScriptPopups
{
    public int Count { get; private set; }

    public static OpenScriptPopups For(World world) => world.GetService(static _ => new OpenScriptPopups());

    internal void Opened() => Count++;

    internal void Gone() => Count = Math.Max(0, Count - 1);
}
