namespace Sarnic.WebView;

/// <summary>The button a script popup reports through <see cref="ScriptPopupController.OnButton"/>.</summary>
public enum ScriptPopupButton
{
    None = 0,
    All = 1,
    Ok = 2,
    Close = 3,
    Yes = 4,
    No = 5,
    Button_1 = 6,
    Button_2 = 7,
    Button_3 = 8,
}
