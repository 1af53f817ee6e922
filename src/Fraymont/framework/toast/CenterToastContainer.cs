/*
 * Carries each toast message from a queue to a cell on screen and back to a pool of reusable
 * cells. ShowMessage only queues; Update rents a cell for each queued message, places it and
 * starts it, then Glide moves the stack towards its centred layout. The cell's two callbacks drive
 * the rest: StartHide takes it out of the layout, and FinishHide parks or destroys it and lowers
 * the message count. When that count reaches zero with nothing queued, onCompleteAllMessage is
 * invoked.
 */
using System.Numerics;
using Engine;

namespace Quorin.UI;

/// <summary>
/// Stacks centre toasts: messages asked for in one frame appear together at the next update, the stack stays
/// centred on the container with the oldest on top, and it closes its gaps smoothly when a cell starts hiding.
/// </summary>
public sealed class CenterToastContainer : ComponentWithInit, IToastContainer
{
    /// <summary>
    /// Share of the remaining distance covered in one Update: 80 units left become 64, then 51.2.
    /// </summary>
    public const float GLIDE_RATE = 0.2f;
    private const int MAX_PARKED_CELLS = 8;

    // Authoring data.
    internal CenterToastCell? _cellPrototype;
    internal SceneObject? _container;
    internal float _showDuration = 2f;
    internal float _distanceY = 80f;

    [NonSerialized]
    private Stack<CenterToastCell> _cellPool = new();

    /// <summary>
    /// Counts messages whose cells are showing or hiding; queued ones are added when Update gives
    /// them a cell.
    /// </summary>
    [NonSerialized]
    private int _showingMessageCount;

    [NonSerialized]
    private readonly List<CenterToastCell> _showingCellList = new();

    [NonSerialized]
    private readonly List<CenterToastCell> _hidingCellList = new();

    [NonSerialized]
    private readonly List<ToastInfo> _nextFrameInfoList = new();

    public Action? onCompleteAllMessage { private get; set; }

    public IReadOnlyList<CenterToastCell> ShowingCells => _showingCellList;

    public int ShowingMessageCount => _showingMessageCount;

    protected override void Init()
    {
        _cellPrototype?.SceneObject.SetActive(false);
        _cellPool = new Stack<CenterToastCell>();
        _showingMessageCount = 0;
    }

    protected override void OnDestroy()
    {
        while (_cellPool.TryPop(out var cell))
        {
            if (cell.IsAlive())
            {
                SceneObject.Destroy(cell.SceneObject);
            }
        }
    }

    public void ShowMessage(ToastInfo info)
    {
        // Init replaces the pool and zeroes the count, so it has to run before any message is
        // taken in.
        InitIfNeeded();
        _nextFrameInfoList.Add(info);
    }

    public void HideAllMessage()
    {
        foreach (var cell in _showingCellList)
        {
            var hiding = cell;
            // Listed as hiding before Hide is called, so that FinishHide finds it there. The
            // showing list is cleared only after the loop, because it cannot change while being
            // enumerated.
            _hidingCellList.Add(hiding);
            hiding.Hide(() => FinishHide(hiding));
        }

        _showingCellList.Clear();
        _nextFrameInfoList.Clear();
    }

    protected override void Update()
    {
        // Comes first so that n counts living cells and the new positions leave no slot for a
        // destroyed one.
        DropDestroyedCells();
        var n = _showingCellList.Count;
        var s = _nextFrameInfoList.Count;
        for (var i = 0; i < s; i++)
        {
            var cell = Rent();
            if (cell is null)
            {
                // Rent fails only without a prototype, so the remaining messages would fail too;
                // the Clear below drops them.
                break;
            }

            _showingCellList.Add(cell);
            cell.SceneObject.SetActive(true);
            cell.Transform.SetParent(_container?.Transform ?? Transform, worldPositionStays: false);
            // Places the cell where it belongs in the finished stack. With one cell showing, two
            // new messages and a distance of 80, the new ones start at 0 and -80, while Glide
            // lifts the old one from 0 towards 80.
            var y = s + n < 2 ? 0f : ((s + n - 1) * 0.5f - (n + i)) * _distanceY;
            cell.Transform.LocalPosition = new Vector3(0f, y, 0f);
            // Raised before the cell starts, since FinishHide lowers it again.
            _showingMessageCount++;
            var shown = cell;
            cell.ShowAndHide(_nextFrameInfoList[i], _showDuration, () => StartHide(shown), () => FinishHide(shown));
        }

        _nextFrameInfoList.Clear();
        Glide();
    }

    private void Glide()
    {
        if (_distanceY == 0f)
        {
            return;
        }

        var m = _showingCellList.Count;
        for (var k = 0; k < m; k++)
        {
            var t = _showingCellList[k].Transform;
            var target = m == 1 ? 0f : ((m - 1) * 0.5f - k) * _distanceY;
            // A spacing under one unit is too small to glide over, so the cell jumps to its
            // target.
            var y = MathF.Abs(_distanceY) < 1f ? target : t.LocalPosition.Y + (target - t.LocalPosition.Y) * GLIDE_RATE;
            t.LocalPosition = new Vector3(0f, y, 0f);
        }
    }

    /// <summary>
    /// A cell destroyed from outside takes its sequence, and with it the call that would end its message: its message
    /// ends here, so the others close up and the container still completes.
    /// </summary>
    private void DropDestroyedCells()
    {
        // Runs backwards so that removing an entry does not shift those still to be checked.
        for (var k = _showingCellList.Count - 1; k >= 0; k--)
        {
            var cell = _showingCellList[k];
            if (!cell.IsAlive())
            {
                _showingCellList.RemoveAt(k);
                FinishHide(cell);
            }
        }

        for (var k = _hidingCellList.Count - 1; k >= 0; k--)
        {
            if (!_hidingCellList[k].IsAlive())
            {
                // FinishHide removes the entry from this list itself.
                FinishHide(_hidingCellList[k]);
            }
        }
    }

    private void StartHide(CenterToastCell cell)
    {
        // Out of this list the cell no longer takes a slot, so the others close up while it fades
        // from the count only in FinishHide.
        _showingCellList.Remove(cell);
        _hidingCellList.Add(cell);
    }

    /// <summary>
    /// Must run once for each counted message, or the count misses zero. For a destroyed cell only
    /// the bookkeeping is done.
    /// </summary>
    private void FinishHide(CenterToastCell cell)
    {
        _hidingCellList.Remove(cell);
        if (cell.IsAlive())
        {
            if (_cellPool.Count < MAX_PARKED_CELLS)
            {
                cell.SceneObject.SetActive(false);
                _cellPool.Push(cell);
            }
            else
            {
                SceneObject.Destroy(cell.SceneObject);
            }
        }

        _showingMessageCount--;
        // A zero count is not enough: messages queued for the next Update still have to be shown.
        if (_showingMessageCount == 0 && _nextFrameInfoList.Count == 0)
        {
            onCompleteAllMessage?.Invoke();
        }
    }

    /// <summary>
    /// Prefers a parked cell, discarding any destroyed while parked, and clones the prototype once
    /// the pool is empty.
    /// </summary>
    private CenterToastCell? Rent()
    {
        while (_cellPool.TryPop(out var parked))
        {
            if (parked.IsAlive())
            {
                return parked;
            }
        }

        if (_cellPrototype is null)
        {
            World.Log.Error("The centre toast has no cell template.");
            return null;
        }

        return SceneObject.Instantiate(_cellPrototype, _container?.Transform ?? Transform);
    }
}
