using System.Collections;
using Engine;
using OmbKit;
using Quorin;
using Sarnic.WebView;

namespace Fraymont.Boot;

/// <summary>
/// The boot scene's transition handler: checks the app with the server and, when the terms version in force is not
/// the one the user accepted, shows the terms until they are accepted; then the title.
/// </summary>
public sealed class BootSceneController : Component, ITransitionHandler
{
    public const string AGREEMENT_MESSAGE = "agreement";

    public IEnumerator OnEnterScene()
    {
        yield break;
    }

    public IEnumerator OnAppearScene()
    {
        yield return new WaitForSeconds(0.5f);
        _ = CheckAsync();
    }

    public IEnumerator OnDisappearScene()
    {
        yield break;
    }

    public IEnumerator OnExitScene()
    {
        yield break;
    }

    private async Task CheckAsync()
    {
        var result = await new AppliCheckApi().Connect();
        if (!result.succeeded || !this.IsAlive())
        {
            return;
        }

        // The server answers again: a run it never acknowledged goes now, quietly; one that still fails stays kept.
        await Fraymont.GameMain.PendingGameEndSender.SendKeptAsync(World, handleError: false);
        if (!this.IsAlive())
        {
            return;
        }

        var version = result.system?.agree_version ?? "";
        if (OmbPermanentData.HasKeyAndNullOrEmptyCheck(OmbPermanentData.KEY.AGREE_VERSION)
            && OmbPermanentData.GetData(OmbPermanentData.KEY.AGREE_VERSION) == version)
        {
            GoTitle();
            return;
        }

        ShowTerms(version);
    }

    private void ShowTerms(string version)
    {
        WebViewManager.Show(OmbAppConfig.WEBVIEW_TOP_AGREEMENT, false, message =>
        {
            if (message != AGREEMENT_MESSAGE)
            {
                // The popup closes on any message; only acceptance leads on, so the terms come back.
                World.Log.Warning("利用規約ページからの不明なメッセージ : " + message);
                if (this.IsAlive())
                {
                    ShowTerms(version);
                }

                return;
            }

            OmbPermanentDataCore.SetData(OmbPermanentData.KEY.AGREE_VERSION, version);
            GoTitle();
        }, null);
    }

    private static void GoTitle() => SceneTransitionManager.Instance?.GotoScene(SceneType.Title, null, null, SceneTransitionHistoryType.Add);
}
