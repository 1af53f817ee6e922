using Engine;

namespace Fraymont.GameMain;

/// <summary>A dropped drink: heals 60, or is worth 1000 points at full health.</summary>
public sealed class ItemDrink : Component, IPickUpable
{
    internal AudioClip? _drinkSE;

    public SceneObject mainObject => SceneObject;

    public int recoverValue => 60;

    public int scoreValue => 1000;

    public AudioClip? drinkSE => _drinkSE;
}
