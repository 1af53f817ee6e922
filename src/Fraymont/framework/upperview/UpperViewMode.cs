namespace Quorin.UI;

public enum UpperViewMode
{
    /// <summary>No blocking.</summary>
    Modeless = 0,

    /// <summary>Taps below are blocked.</summary>
    Modal = 1,

    /// <summary>Modal and exclusive: views of its layer and those below move to the inactive canvases, the mask shows.</summary>
    Popup = 2,
}
