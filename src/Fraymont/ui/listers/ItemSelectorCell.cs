using R3;

namespace Quorin.UI;

/// <summary>A cell of an item selector: reports taps and long taps and draws whether it is selected.</summary>
public abstract class ItemSelectorCell<ITEMDATA> : ItemListerCell<ITEMDATA>
{
    [NonSerialized]
    private readonly Subject<Unit> _onClick = new();

    [NonSerialized]
    private readonly Subject<Unit> _onLongTap = new();

    public Observable<Unit> onClick => _onClick;

    public Observable<Unit> onLongTap => _onLongTap;

    public abstract void DrawSelection(bool selected, bool selectable, int selectionIndex, bool changeSelectionFlag);

    /// <summary>Called by the concrete cell, for example from its button.</summary>
    protected void RaiseClick() => _onClick.OnNext(Unit.Default);

    protected void RaiseLongTap() => _onLongTap.OnNext(Unit.Default);

    protected override void OnDestroy()
    {
        _onClick.Dispose();
        _onLongTap.Dispose();
    }
}
