/*
 * Creates a ShareDialog from its template, fills it and hands it to the popup manager without
 * waiting for it to close.
 */
using Engine;
using Quorin;
using Quorin.UI;

namespace Fraymont;

/// <summary>Shares by opening the game's own share dialog over the screen.</summary>
public sealed class GameShareSheet : IShareSheet
{
    public const string TEMPLATE_PATH = "UI/ShareDialog";

    private readonly World _world;

    public GameShareSheet(World world)
    {
        _world = world;
    }

    public void Share(string text, string url, string imagePath)
    {
        var dialog = SceneObjectUtil.InstantiateFromResources<ShareDialog>(TEMPLATE_PATH);
        var popups = PopupManager.Instance;
        if (dialog is null || popups is null)
        {
            _world.Log.Error("The share dialog could not be opened.");
            return;
        }

        // Filled before it is shown; "Hi" with address "u" becomes "Hi u", and an empty address
        // adds no trailing space.
        dialog.Init(string.IsNullOrEmpty(url) ? text : text + " " + url, imagePath);
        _ = popups.ShowPopupAndDestroyAsync(dialog);
    }
}
