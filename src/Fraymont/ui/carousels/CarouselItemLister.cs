/*
 * Fills a carousel with one cell per data item and translates its positions into data. CreateCells
 * clones the template, hands the clones to SetItemList, and then reads the carousel's items back,
 * because looping may have added copies. Repaint draws data into the cells, and onCenterChanged
 * passes the centring event on with the data item in place of the index. _cells may therefore be
 * longer than _currentDataList.
 */
using Engine;
using Engine.UI;
using R3;

namespace Quorin.UI;

/// <summary>Binds a data list to the cells of a carousel (duplicated cells draw the item they copy).</summary>
public abstract class CarouselItemLister<ITEMCELL, ITEMDATA> : ItemListerBase<ITEMCELL, ITEMDATA>
    where ITEMCELL : ItemListerCell<ITEMDATA>
{
    internal CarouselBase? _carousel;
    internal ITEMCELL? _cellPrototype;

    [NonSerialized]
    private Subject<(ITEMDATA Data, bool Immediate)>? _onCenterChanged;

    [NonSerialized]
    private readonly List<ITEMCELL> _cells = new();

    [NonSerialized]
    private IDisposable? _centeredSubscription;

    public CarouselBase? carousel
    {
        get => _carousel;
        set => _carousel = value;
    }

    public ITEMCELL? cellPrototype
    {
        get => _cellPrototype;
        set => _cellPrototype = value;
    }

    public IReadOnlyList<ITEMCELL> cells => _cells;

    /// <summary>Raised with the centred item whenever the carousel centres one.</summary>
    public Observable<(ITEMDATA Data, bool Immediate)> onCenterChanged
    {
        // Links to the carousel on the first read only, so the carousel has to be set by then.
        get
        {
            if (_onCenterChanged is null)
            {
                _onCenterChanged = new Subject<(ITEMDATA, bool)>();
                _centeredSubscription = _carousel?.onCentered.Subscribe(this, static (e, self) =>
                {
                    // An empty carousel still reports index 0, which has no data to go with it.
                    if (e.Index < self._currentDataList.Count)
                    {
                        self._onCenterChanged!.OnNext((self._currentDataList[e.Index], e.Immediate));
                    }
                });
            }

            return _onCenterChanged;
        }
    }

    protected override void Init() => _cellPrototype?.SceneObject.SetActive(false);

    protected override void OnCreateCell(ITEMCELL cell)
    {
    }

    protected override void CreateCells()
    {
        if (_carousel is null || _cellPrototype is null)
        {
            World.Log.Error($"'{SceneObject.Name}' needs a carousel and a cell template.");
            return;
        }

        foreach (var c in _cells)
        {
            SceneObject.Destroy(c.SceneObject);
        }

        _cells.Clear();
        var rects = new List<RectTransform>();
        for (var i = 0; i < _currentDataList.Count; i++)
        {
            // Made under the carousel at first; AddItem moves the clone to the item container if
            // there is one.
            var o = SceneObject.Instantiate(_cellPrototype.SceneObject, _carousel.Transform, false);
            o.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            o.SetActive(true);
            rects.Add(o.GetComponent<RectTransform>()!);
        }

        // The carousel may centre item 0 inside this call, while _cells is still empty, so a
        // listener that calls GetCenteredCell then gets null.
        _carousel.SetItemList(rects, 0);
        foreach (var item in _carousel.items)
        {
            if (item.GetComponent<ITEMCELL>() is { } cell)
            {
                _cells.Add(cell);
            }
        }

        for (var i = 0; i < _cells.Count; i++)
        {
            OnCreateCell(_cells[i]);
        }

        Repaint();
    }

    public void Repaint()
    {
        var n = _currentDataList.Count;
        for (var i = 0; i < _cells.Count && n > 0; i++)
        {
            // Copies follow the originals in the same order: with 3 data items and 6 cells, cell 4
            // draws item 1.
            _cells[i].StartDrawData(_currentDataList[MathEx.UnsignedMod(i, n)]);
        }
    }

    /// <summary>
    /// The index must not be negative; one at or past the number of cells gives null.
    /// </summary>
    protected override ITEMCELL? GetCellByIndex_Inner(int index) => index < _cells.Count ? _cells[index] : null;

    public ITEMCELL? GetCenteredCell() => _carousel is null ? null : GetCellByIndex_Inner(_carousel.currentIndex);

    public ITEMDATA? GetCenteredData() =>
        _carousel is null || _currentDataList.Count == 0 ? default : _currentDataList[_carousel.currentIndex];

    public void ScrollTo(int index, bool immediate) => _carousel?.ScrollTo(index, immediate);

    public void ScrollToData(ITEMDATA data, bool immediate)
    {
        // Picks the first equal item; data not in the list leaves the carousel where it is.
        var index = _currentDataList.IndexOf(data);
        if (index >= 0)
        {
            ScrollTo(index, immediate);
        }
    }

    protected override void OnDestroy()
    {
        _centeredSubscription?.Dispose();
        _onCenterChanged?.Dispose();
    }
}
