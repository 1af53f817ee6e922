/*
 * Builds a team picker from a fixed layout group, a selector component and two status labels. The
 * layout lives on its own object, while the selector sits on a holder kept inactive until its
 * layout, prototype and limit are set. Selection changes and long taps arrive as observable events
 * that rewrite the labels. The handlers are subscribed before the eight items are supplied, so a
 * notification raised while the list is filled is not missed.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Quorin.Samples;

/// <summary>A team of up to three chosen from a grid of eight fighters: the order badge shows the choice, the rest dim at the limit, bosses cannot be chosen.</summary>
public static class Sample15ItemSelectorScene
{
    public const string NAME = nameof(SceneType.Sample15_ItemSelector);

    public const string SELECTOR = "TeamSelector";
    public const string STATUS = "TeamStatus";
    public const string TAP_STATUS = "TapStatus";
    public const string CLEAR = "選び直す";
    public const int MAX = 3;

    public static readonly Vector2 CellSize = new(250f, 100f);

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample15 ItemSelector — チーム選択");
        SampleSceneKit.Panel(canvas, "GridFrame", new Vector2(-160f, -30f), new Vector2(860f, 500f));
        var grid = new SceneObject("Grid", canvas);
        var gr = grid.AddComponent<RectTransform>();
        gr.SizeDelta = new Vector2(820f, 460f);
        gr.AnchoredPosition = new Vector2(-160f, -30f);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = CellSize;
        // Three columns need 20 + 3 * 250 + 2 * 20 = 810 of the 820 width and a fourth does not
        // fit, so eight cells wrap into three rows.
        layout.Spacing = new Vector2(20f, 16f);
        layout.PaddingTop = 20;
        layout.PaddingLeft = 20;

        var holder = new SceneObject(SELECTOR, canvas);
        holder.SetActive(false);
        var prototype = FighterSelectCells.Prototype(holder.Transform, CellSize);
        var selector = holder.AddComponent<FighterLayoutSelector>();
        selector.layoutGroup = layout;
        selector.cellPrototype = prototype;
        selector.maxSelectableCount = MAX;
        holder.SetActive(true);

        var status = SampleSceneKit.Status(canvas, "", new Vector2(480f, 120f), new Vector2(320f, 120f), 26);
        status.SceneObject.Name = STATUS;
        var tap = SampleSceneKit.Status(canvas, "長押しで詳細", new Vector2(480f, 0f), new Vector2(320f, 80f), 22);
        tap.SceneObject.Name = TAP_STATUS;
        // The label is passed as subscription state, which lets the lambda be static and capture
        // nothing.
        selector.onChangeSelection.Subscribe(status, static (list, t) => t.Content = StatusText(list));
        selector.onLongTapItem.Subscribe(tap, static (e, t) => t.Content = "詳細: " + SampleCards.NameOf(e.Data));
        selector.SetItemList(Enumerable.Range(0, 8).ToList());
        // Clears the team by setting an empty selection, leaving the item list untouched.
        SampleSceneKit.Button(canvas, CLEAR, new Vector2(440f, -120f), () => selector.SetSelection([], false), SampleSceneKit.BackColor, 260f);
    }

    /// <summary>
    /// Puts the count on the first line and the names, in the list's order, on the second. Two
    /// members give "チーム 2 / 3"; an empty team gives "チーム 0 / 3" followed by an empty line.
    /// </summary>
    public static string StatusText(IReadOnlyList<int> team) =>
        $"チーム {team.Count} / {MAX}\n" + string.Join("・", team.Select(SampleCards.NameOf));
}
