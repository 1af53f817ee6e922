using Engine;
using R3;

namespace Quorin.UI;

/// <summary>
/// The cells of a recycling-scroll lister: hands the lister each cell the scroll makes and each item index a cell
/// is bound to while scrolling.
/// </summary>
public sealed class RecycleScrollCells<ITEMCELL, ITEMDATA> : IDisposable
    where ITEMCELL : ItemListerCell<ITEMDATA>
{
    private DisposableBag _subscriptions;

    /// <summary>Starts handing <paramref name="lister"/> the cells of <paramref name="scroll"/>.</summary>
    public void Connect(RecycleGridScroll scroll, ItemListerBase<ITEMCELL, ITEMDATA> lister)
    {
        scroll.onCreateItem.Subscribe(lister, static (o, lister) =>
        {
            if (o.GetComponent<ITEMCELL>() is { } cell)
            {
                lister.AdoptCell(cell);
            }
        }).AddTo(ref _subscriptions);
        scroll.onAppearItem.Subscribe(lister, static (e, lister) =>
        {
            if (e.Item.GetComponent<ITEMCELL>() is not { } cell)
            {
                return;
            }

            if (e.Index < lister.currentDataList.Count)
            {
                lister.ShowItemOnCell(cell, e.Index);
            }
            else
            {
                lister.ClearCell(cell);
            }
        }).AddTo(ref _subscriptions);
    }

    public void Dispose() => _subscriptions.Dispose();
}
