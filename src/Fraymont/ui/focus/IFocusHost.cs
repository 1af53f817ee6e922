namespace Quorin.UI;

/// <summary>What a screen with pages tells its focus navigator: the page shown, how to turn it, and when input is its own.</summary>
public interface IFocusHost
{
    int CurrentPage { get; }

    /// <summary>True while the screen reads the devices itself (waiting for a key to bind): the focus stays put.</summary>
    bool HoldsInput { get; }

    void ShowPage(int page);

    int PageCount { get; }
}
