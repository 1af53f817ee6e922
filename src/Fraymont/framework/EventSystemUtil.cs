using Engine;
using Engine.UI;

namespace Quorin;

/// <summary>A counted lock of all UI input, and small helpers around the UI event system.</summary>
public static class EventSystemUtil
{
    /// <summary>Outstanding locks of UI input in the running world (0 without one); survives reboots.</summary>
    public static int lockUIEventCount
    {
        get => World.Current is { } world ? UIInputLock.For(world).Count : 0;
        set
        {
            if (World.Current is { } world)
            {
                UIInputLock.For(world).Count = value;
            }
        }
    }

    // Without a running world there is no event system to switch and nowhere for the count to live.
    public static void LockEventSystem()
    {
        if (World.Current is { } world)
        {
            UIInputLock.For(world).Lock();
        }
    }

    public static void UnlockEventSystem()
    {
        if (World.Current is { } world)
        {
            UIInputLock.For(world).Unlock();
        }
    }

    /// <summary>Sets the drag threshold to min(screen width, height) × threshold × 0.5 pixels.</summary>
    public static void AdjustDragThreshold(float threshold)
    {
        var world = World.Current;
        var eventSystem = world is null ? null : EventSystem.FindCurrent(world);
        if (eventSystem is null)
        {
            return;
        }

        var shortSide = Math.Min(world!.Renderer.ScreenWidth, world.Renderer.ScreenHeight);
        eventSystem.PixelDragThreshold = (int)MathF.Round(shortSide * threshold * 0.5f, MidpointRounding.ToEven);
    }

    /// <summary>Calls <paramref name="action"/> for every T on each ancestor of <paramref name="target"/>, nearest first.</summary>
    public static void CallParentEventSystem<T>(SceneObject target, Action<T> action)
        where T : class
    {
        var found = new List<T>();
        for (var t = target.Transform.Parent; t is not null; t = t.Parent)
        {
            found.Clear();
            t.SceneObject.GetComponents(found);
            foreach (var handler in found)
            {
                action(handler);
            }
        }
    }
}
