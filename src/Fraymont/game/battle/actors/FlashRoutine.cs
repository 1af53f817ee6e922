using System.Collections;
using Engine;

namespace Fraymont.GameMain;

/// <summary>
/// Two blinks of an actor's sprite: hidden, shown, hidden, shown, a wait between each. An actor keeps a few and
/// starts whichever has finished, so a hit costs no new routine; several may run at once.
/// </summary>
internal sealed class FlashRoutine : IEnumerator
{
    private readonly Action<bool> _setShown;
    private readonly WaitForSeconds _wait;
    private int _step = -1;

    public FlashRoutine(Action<bool> setShown, WaitForSeconds wait)
    {
        _setShown = setShown;
        _wait = wait;
    }

    /// <summary>The run this routine is on; finished or stopped when not running.</summary>
    public Routine Run { get; set; }

    public object? Current => _step is >= 1 and <= 3 ? _wait : null;

    public FlashRoutine Arm()
    {
        _step = 0;
        return this;
    }

    public bool MoveNext()
    {
        if (_step is < 0 or > 3)
        {
            return false;
        }

        // Steps 0 and 2 hide the sprite, 1 and 3 show it again; the run ends after the last show.
        _setShown(_step % 2 == 1);
        _step++;
        if (_step > 3)
        {
            _step = -1;
            return false;
        }

        return true;
    }

    public void Reset() => _step = 0;
}
