namespace Engine.UI;

/// <summary>Finds and calls UI event handlers on objects and their ancestors.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls every enabled T on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        if (!target.IsAlive() || !target.ActiveInHierarchy)
        {
            return false;
        }

        var handled = false;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T handler && comps[i] is { IsDestroyed: false, EnabledFlag: true })
            {
                handled = true;
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    target.World.ReportException(e);
                }
            }
        }

        return handled;
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards that handles T, or null.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start)
        where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i] is { IsDestroyed: false, EnabledFlag: true })
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>Executes T on the nearest handler from <paramref name="start"/> upwards; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(start);
        if (handler is not null)
        {
            Execute(handler, data, call);
        }

        return handler;
    }
}
