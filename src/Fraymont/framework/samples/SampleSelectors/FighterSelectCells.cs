/*
 * Builds a card on a LongTapButton, adds a group and a badge, and assigns them to the cell's
 * fields, since FighterSelectCell looks nothing up itself and skips a part left null.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;

namespace Quorin.Samples;

/// <summary>Builds the template of a <see cref="FighterSelectCell"/>: a card with an order badge in its corner.</summary>
public static class FighterSelectCells
{
    public static FighterSelectCell Prototype(Transform parent, Vector2 size)
    {
        var longTap = SampleCards.Card<LongTapButton>(parent, "FighterSelectCell", size, 0);
        var o = longTap.SceneObject;
        // DrawSelection writes the frame's colour, so the button's own colour transition is turned
        // off.
        longTap.UseColorTransition = false;
        var group = o.AddComponent<CanvasGroup>();
        // A 200 x 240 card puts the badge at (74, 96).
        var badge = SampleSceneKit.Label(o.Transform, "", 30, new Vector2(size.X / 2f - 26f, size.Y / 2f - 24f), new Vector2(44f, 40f));
        badge.Color = new Color(1f, 0.85f, 0.3f);
        badge.SceneObject.Name = "Order";
        var cell = o.AddComponent<FighterSelectCell>();
        cell._frame = o.GetComponent<Image>();
        cell._order = badge;
        cell._group = group;
        cell._button = longTap;
        return cell;
    }
}
