/*
 * Carries popup settings as plain public fields with starting values, so a caller creates one and
 * overwrites just what should differ; nothing here checks or reacts to a change.
 */
using Engine;

namespace Sarnic.WebView;

/// <summary>The parameters for building a script popup, with the framework's defaults.</summary>
public sealed class CreatePopupParam
{
    public string name = "popup";
    public string title = "";
    public ScriptPopupController.TextColor titleColor = ScriptPopupController.TextColor.White;
    public EScriptPopupFont titleFont = EScriptPopupFont.MeiryoB;
    public int titleSize = 34;
    public string body = "";
    public ScriptPopupController.TextColor bodyColor = ScriptPopupController.TextColor.White;
    public EScriptPopupFont bodyFont = EScriptPopupFont.Meiryo;
    public int bodySize = 26;
    public int spaces;
    public ScriptPopupController.PopupBG background = ScriptPopupController.PopupBG.NO_BOADER;
    /// <summary>
    /// Null until set, as are icon and closeEndCallback, so code reading them has to allow for
    /// their absence.
    /// </summary>
    public Action<ScriptPopupButton>? callback;
    public Texture? icon;
    public bool closeButton;
    public Action? closeEndCallback;
    public int panelDepth = -1;
    public int topAnchorOffset = -139;
    public int bottomAnchor = -173;
    public int bodyTopAnchor;
    public int bodyBottomAnchor;
}
