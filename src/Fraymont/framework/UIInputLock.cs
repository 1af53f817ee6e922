using Engine;
using Engine.UI;

namespace Quorin;

/// <summary>
/// The counted lock of all UI input of one world: input is off while any lock is outstanding. The count lives
/// with the world, so it outlasts a reboot of the shell but never reaches another world in the process.
/// </summary>
public sealed class UIInputLock
{
    private readonly World _world;

    private UIInputLock(World world)
    {
        _world = world;
    }

    /// <summary>Outstanding locks.</summary>
    public int Count { get; set; }

    public static UIInputLock For(World world) => world.GetService(static w => new UIInputLock(w));

    public void Lock()
    {
        Count++;
        SetEventSystemEnabled(false);
    }

    public void Unlock()
    {
        Count = Math.Max(0, Count - 1);
        SetEventSystemEnabled(Count == 0);
    }

    private void SetEventSystemEnabled(bool enabled)
    {
        var eventSystem = EventSystem.FindCurrent(_world);
        if (eventSystem is null)
        {
            _world.Log.Warning("EventSystem not found.");
            return;
        }

        eventSystem.Enabled = enabled;
    }
}
