/*
 * Finds the alert that is the current modal object, waits for one by title and presses its buttons
 * by label. WaitFor and Press go together: both step the host, so an alert has opened before it is
 * read and has had time to close before the next wait.
 */
using Quorin.UI;

namespace Fraymont.Tests.Net;

/// <summary>Reads and answers the alert on screen, as a player would.</summary>
public static class AlertDriver
{
    public static AlertPopup? Current(ClientShell shell) => Current();

    public static AlertPopup? Current() =>
        UpperViewManager.Instance!.GetCurrentModalObject()?.GetComponent<AlertPopup>();

    /// <summary>Steps until an alert with the title shows, waiting out its opening animation.</summary>
    public static AlertPopup WaitFor(ClientShell shell, string title, int maxFrames = 1200) => WaitFor(shell.Host, title, maxFrames);

    /// <summary>
    /// Gives up after maxFrames or 30 seconds. The alert is read again after the 30 extra frames,
    /// so the result is whatever is current then.
    /// </summary>
    public static AlertPopup WaitFor(Engine.HeadlessHost host, string title, int maxFrames = 1200)
    {
        host.RunUntil(() => Current() is { } a && a.Title == title && a.SceneObject.ActiveInHierarchy, maxFrames, TimeSpan.FromSeconds(30));
        host.Step(30);
        return Current()!;
    }

    public static IReadOnlyList<string> Labels(AlertPopup alert) =>
        alert.GetButtons().Select(b => b.GetComponentInChildren<Engine.UI.Text>()!.Content).ToArray();

    public static void Press(ClientShell shell, AlertPopup alert, string label) => Press(shell.Host, alert, label);

    /// <summary>
    /// Single throws unless exactly one button has the label. The 40 frames let the alert go;
    /// otherwise a following WaitFor with the same title could match the old one.
    /// </summary>
    public static void Press(Engine.HeadlessHost host, AlertPopup alert, string label)
    {
        var button = alert.GetButtons().Single(b => b.GetComponentInChildren<Engine.UI.Text>()!.Content == label);
        host.Click(button.SceneObject);
        host.Step(40);
    }
}
