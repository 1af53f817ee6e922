namespace Sarnic.WebView;

/// <summary>The font families a script popup names; the game draws all of them with its own Japanese font.</summary>
public enum EScriptPopupFont
{
    HeiseiMaruGothic = 0,
    Meiryo = 1,
    MeiryoB = 2,
}
