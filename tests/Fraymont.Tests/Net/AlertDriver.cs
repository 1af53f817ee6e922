using Quorin.UI;

namespace Fraymont.Tests.Net;

/// <summary>Reads and answers the alert on screen, as a player would.</summary>
public static class AlertDriver
{
    public static AlertPopup? Current(ClientShell shell) =>
        UpperViewManager.Instance!.GetCurrentModalObject()?.GetComponent<AlertPopup>();

    /// <summary>Steps until an alert with the title shows, waiting out its opening animation.</summary>
    public static AlertPopup WaitFor(ClientShell shell, string title, int maxFrames = 1200)
    {
        shell.Host.RunUntil(() => Current(shell) is { } a && a.Title == title && a.SceneObject.ActiveInHierarchy, maxFrames, TimeSpan.FromSeconds(30));
        shell.Host.Step(30);
        return Current(shell)!;
    }

    public static IReadOnlyList<string> Labels(AlertPopup alert) =>
        alert.GetButtons().Select(b => b.GetComponentInChildren<Engine.UI.Text>()!.Content).ToArray();

    public static void Press(ClientShell shell, AlertPopup alert, string label)
    {
        var button = alert.GetButtons().Single(b => b.GetComponentInChildren<Engine.UI.Text>()!.Content == label);
        shell.Host.Click(button.SceneObject);
        shell.Host.Step(40);
    }
}
