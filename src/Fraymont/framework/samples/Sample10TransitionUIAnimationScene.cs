/*
 * Builds a demonstration screen of four panels, each carrying its own slide-and-fade settings, and
 * hands them all to one TransitionUIController. Build creates the panels first, then the
 * controller, then two buttons whose handlers keep hold of both. The hide button only calls the
 * controller, while the show button first readies each group itself.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Quorin.Samples;

/// <summary>
/// Groups that slide and fade in one after another when the scene appears and out when it is left, driven by a
/// transition controller; buttons replay the hide and show animations in place.
/// </summary>
public static class Sample10TransitionUIAnimationScene
{
    /// <summary>
    /// Taken from the enum member, so renaming that member changes this string as well.
    /// </summary>
    public const string NAME = nameof(SceneType.Sample10_TransitionUIAnimation);

    public const string HIDE_BUTTON = "隠す";
    public const string SHOW_BUTTON = "表示する";

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample10 TransitionUIAnimation — UIアニメーション");
        var groups = new[]
        {
            Group(canvas, "Header", "見出しは上から", new Vector2(0f, 170f), new Vector2(900f, 90f), new Vector3(0f, 160f, 0f), 0f),
            Group(canvas, "LeftCard", "左のカード", new Vector2(-240f, 10f), new Vector2(400f, 190f), new Vector3(-420f, 0f, 0f), 0.08f),
            Group(canvas, "RightCard", "右のカード", new Vector2(240f, 10f), new Vector2(400f, 190f), new Vector3(420f, 0f, 0f), 0.16f),
            Group(canvas, "Footer", "足元は下から", new Vector2(0f, -150f), new Vector2(900f, 80f), new Vector3(0f, -160f, 0f), 0.24f),
        };

        var holder = new SceneObject("TransitionUIController", canvas);
        // The holder is off while the controller is added and filled in, so it becomes active only
        // once its transition types and groups are set.
        holder.SetActive(false);
        var controller = holder.AddComponent<TransitionUIController>();
        controller._targetTransitionTypes = [TransitionType.None, TransitionType.FadeBlack];
        controller._transitionUIGroupObjects = Array.ConvertAll(groups, g => g.SceneObject);
        holder.SetActive(true);

        SampleSceneKit.Button(canvas, HIDE_BUTTON, new Vector2(-200f, -265f), () => controller.PlayHideAnimation(), width: 300f);
        SampleSceneKit.Button(canvas, SHOW_BUTTON, new Vector2(200f, -265f), () =>
        {
            // All groups are put in their ready state before any animation starts, so a replay
            // does not begin from wherever the last one left them.
            foreach (var g in groups)
            {
                g.ReadyShow();
            }

            controller.PlayShowAnimation();
        }, width: 300f);
    }

    /// <summary>
    /// The from vector is an offset from the panel's resting position, not a position: the header's
    /// (0, 160, 0) brings it in from above. The growing delays stagger the panels; the footer's
    /// 0.24 s delay and 0.45 s move add up to 0.69 s.
    /// </summary>
    private static MoveAndFadeUIGroup Group(Transform parent, string name, string caption, Vector2 position, Vector2 size, Vector3 from, float delay)
    {
        var panel = SampleSceneKit.Panel(parent, name, position, size);
        SampleSceneKit.Label(panel.Transform, caption, 30, Vector2.Zero, size - new Vector2(40f, 20f));
        var group = panel.SceneObject.AddComponent<MoveAndFadeUIGroup>();
        group.Appear.delay = delay;
        group.Appear.moveDistance = from;
        group.Appear.moveDuration = 0.45f;
        group.Appear.moveEase = Ease.OutBack;
        group.Appear.alphaDuration = 0.3f;
        return group;
    }
}
