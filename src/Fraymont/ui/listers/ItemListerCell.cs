using System.Collections;
using Engine;

namespace Quorin.UI;

/// <summary>A cell of an item lister: draws one data item.</summary>
public abstract class ItemListerCell<ITEMDATA> : Component
{
    [NonSerialized]
    private ITEMDATA? _currentData;

    [NonSerialized]
    private Routine? _drawDataProcess;

    public ITEMDATA? currentData => _currentData;

    /// <summary>Draws <paramref name="data"/>, cancelling a draw still running for the previous item.</summary>
    public void StartDrawData(ITEMDATA data)
    {
        _currentData = data;
        if (_drawDataProcess is { } running)
        {
            StopRoutine(running);
            _drawDataProcess = null;
        }

        // A cell that draws at once returns no routine, so re-binding while scrolling allocates nothing.
        if (DrawData(data) is { } routine)
        {
            _drawDataProcess = StartRoutine(routine);
        }
    }

    /// <summary>Shows the item; returns a routine when drawing takes frames (loading a picture), else null.</summary>
    protected abstract IEnumerator? DrawData(ITEMDATA data);
}
