using Engine;
using Engine.UI;

namespace Quorin;

/// <summary>Authors the "GameRoot" template: the root component and the UI event system it owns.</summary>
public static class GameRootTemplate
{
    public static void Build(SceneObject root)
    {
        root.AddComponent<GameRoot>();
        var eventSystem = new SceneObject("EventSystem", root.Transform);
        eventSystem.AddComponent<EventSystem>();
    }
}
