using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>A place a screen's keyboard focus can rest: activated by the confirm key, adjusted by left and right when it takes them.</summary>
public sealed class FocusItem : Component
{
    /// <summary>The page it is on, or −1 for the parts shown on every page.</summary>
    public int Page = -1;

    /// <summary>Items of a group are the only ones reachable while that group is open (a question to answer); 0 is the screen itself.</summary>
    public int Group;

    [NonSerialized]
    public Action? OnActivate;

    /// <summary>Left (−1) and right (+1); null lets left and right move the focus instead.</summary>
    [NonSerialized]
    public Action<int>? OnAdjust;

    public RectTransform Rect => GetComponent<RectTransform>() ?? throw new InvalidOperationException("A focus item needs a rectangle.");
}
