using Engine;

namespace Fraymont.GameMain;

/// <summary>An item the player picks up by touching it.</summary>
public interface IPickUpable
{
    SceneObject mainObject { get; }

    int recoverValue { get; }

    int scoreValue { get; }

    AudioClip? drinkSE { get; }
}
