namespace Quorin.UI;

/// <summary>The layers views are stacked on; a higher value draws above a lower one.</summary>
public enum UpperViewLayer
{
    GlobalMenu = 0,
    Popup = 1,
    Tutorial = 2,
    Transition = 3,
    Loading = 4,
    Toast = 5,
    Alert = 6,
}
