/*
 * Runs scene changes in a shell whose scenes hold little more than a recording handler, and checks
 * the order of phases, the history, the cover view and the tap blocker. The handlers write their
 * label and phase to a shared static journal, which the tests clear and then compare as a whole
 * list. A test asks the manager for a scene, steps frames until the change has settled, and reads
 * the journal and the manager's state. The constructor first lets the start-up into Boot finish,
 * so every test begins in a settled Boot scene.
 */
using System.Collections;
using Engine;
using Quorin;
using Quorin.UI;

namespace Fraymont.Tests.Framework;

public sealed class SceneTransitionTests : IDisposable
{
    /// <summary>
    /// Static because the scene factories create the handlers, which have no reference to the
    /// running test. The tests of one class run one after another, so they do not mix their
    /// entries.
    /// </summary>
    private static readonly List<string> Journal = new();
    private readonly ShellFixture _shell;

    public SceneTransitionTests()
    {
        // Must come before the shell is built: Boot's enter and appear are recorded during
        // start-up, and the start-up test reads them.
        Journal.Clear();
        _shell = new ShellFixture("Boot", w =>
        {
            foreach (var name in new[] { "Boot", "Title", "GameMain", "Sample1_SceneHandler", "Sample2_Popup" })
            {
                // The controller is named after its scene, so that a test can look for
                // Boot-controller to learn whether Boot has been unloaded.
                w.Scenes.Register(name, _ => new SceneObject(name + "-controller").AddComponent<RecordingHandler>().Label = name);
            }
        });
        // Waits for the end of the start-up transition, so that a test's first request does not
        // abandon it.
        _shell.Host.RunUntil(() => !Manager.IsTransitioning && Manager.CurrentTransitionView is null, maxFrames: 200);
    }

    public void Dispose() => _shell.Dispose();

    private static SceneTransitionManager Manager => SceneTransitionManager.Instance!;

    public sealed class RecordingHandler : Engine.Component, ITransitionHandler
    {
        public string Label = "";
        public Action<RecordingHandler>? OnEnter;
        /// <summary>
        /// Hook for the next handler to enter, whichever scene it belongs to. It is static because
        /// that handler does not exist yet when the test sets the hook.
        /// </summary>
        public static Action<RecordingHandler>? OnEnterOnce;

        public IEnumerator OnEnterScene()
        {
            // Written before the hook runs, so that an entry stays in the journal even when the
            // hook throws.
            Journal.Add(Label + ".enter");
            var hook = OnEnterOnce;
            // Cleared before the call, so the hook runs once even if it throws or asks for another
            // scene whose handler will enter later.
            OnEnterOnce = null;
            hook?.Invoke(this);
            // Makes entering last beyond a single pass, while the other three phases end without
            // waiting for a frame.
            yield return null;
        }

        public IEnumerator OnAppearScene()
        {
            Journal.Add(Label + ".appear");
            yield break;
        }

        public IEnumerator OnDisappearScene()
        {
            Journal.Add(Label + ".disappear");
            yield break;
        }

        public IEnumerator OnExitScene()
        {
            Journal.Add(Label + ".exit");
            yield break;
        }
    }

    /// <summary>
    /// Both conditions are needed, as the transition flag and the cover view are separate state. A
    /// test that also needs the upper view free of modal objects waits for that on its own.
    /// </summary>
    private void Settle() => _shell.Host.RunUntil(() => !Manager.IsTransitioning && Manager.CurrentTransitionView is null, maxFrames: 600);

    /// <summary>
    /// Start-up has no scene to leave, so it records enter and appear alone; a later change records
    /// all four phases. The target is in nextScene as soon as GotoScene returns, and moves to
    /// currentScene, with its parameter, by the time the change has settled.
    /// </summary>
    [Fact]
    public void Start_up_enters_and_reveals_the_first_scene_and_a_transition_runs_the_four_phases_in_order()
    {
        Assert.Equal(["Boot.enter", "Boot.appear"], Journal);
        Assert.Equal(SceneType.Boot, Manager.currentScene);
        Journal.Clear();

        Manager.GotoScene(SceneType.Title, sceneParam: 42);
        Assert.Equal(SceneType.Title, Manager.nextScene);
        _shell.Host.Step(5);
        Assert.NotNull(Manager.CurrentTransitionView);
        Settle();
        Assert.Equal(["Boot.disappear", "Boot.exit", "Title.enter", "Title.appear"], Journal);
        Assert.Equal((SceneType.Boot, SceneType.Title, (object?)42), (Manager.prevScene!.Value, Manager.currentScene, Manager.currentSceneParam));
        Assert.Null(Manager.nextScene);
        Assert.Equal("Title", _shell.World.Scenes.ActiveSceneName);
        // The old controller is gone, which shows that Boot was unloaded and not just replaced as
        // the active scene.
        Assert.Null(_shell.World.Find.FirstByName("Boot-controller"));
    }

    /// <summary>
    /// Title has entered when the two requests are made, so it must still disappear and exit, but
    /// it never appears. GameMain is overtaken before it is loaded: it leaves no journal entry, yet
    /// it stays in the history.
    /// </summary>
    [Fact]
    public void A_request_made_while_handlers_enter_waits_for_them_the_newest_wins_and_the_fade_stays()
    {
        RecordingHandler.OnEnterOnce = _ =>
        {
            Manager.GotoScene(SceneType.GameMain);
            Manager.GotoScene(SceneType.Sample1_SceneHandler);
        };
        Journal.Clear();
        Manager.GotoScene(SceneType.Title);
        Settle();
        Assert.Equal(["Boot.disappear", "Boot.exit", "Title.enter", "Title.disappear", "Title.exit", "Sample1_SceneHandler.enter", "Sample1_SceneHandler.appear"], Journal);
        Assert.Equal(SceneType.Sample1_SceneHandler, Manager.currentScene);
        Assert.Equal([SceneType.Boot, SceneType.Title, SceneType.GameMain, SceneType.Sample1_SceneHandler], Manager.History.Select(h => h.sceneType));
    }

    /// <summary>
    /// Boot and twenty requests make twenty-one entries, of which seventeen remain. The history is
    /// written by the request itself, so the count holds before a single frame has run.
    /// </summary>
    [Fact]
    public void History_keeps_seventeen_entries_and_back_navigation_uses_the_stored_transition_type()
    {
        for (var i = 0; i < 20; i++)
        {
            Manager.GotoScene(i % 2 == 0 ? SceneType.Title : SceneType.Sample2_Popup, transitionType: TransitionType.None);
        }

        Assert.Equal(17, Manager.History.Count);
        Settle();

        // The last request of the loop, with i at 19, was for Sample2_Popup. Clearing keeps that
        // current entry, and with one entry there is nowhere to go back to.
        Manager.ClearHistory();
        Assert.Single(Manager.History);
        Assert.False(Manager.BackScene());

        Manager.GotoScene(SceneType.Title, transitionType: TransitionType.FadeBlack);
        Settle();
        Manager.GotoScene(SceneType.GameMain, transitionType: TransitionType.None);
        Settle();
        Manager.GotoScene(SceneType.Sample1_SceneHandler, transitionType: TransitionType.None);
        Settle();

        // A type given to the step back wins over the stored one; without one, the step back takes the type the
        // scene it leaves was entered with.
        (TransitionType? Given, TransitionType Used, SceneType Reached)[] steps =
        [
            (TransitionType.FadeBlack, TransitionType.FadeBlack, SceneType.GameMain),
            (null, TransitionType.None, SceneType.Title),
            (null, TransitionType.FadeBlack, SceneType.Sample2_Popup),
        ];
        // The history here is Sample2_Popup, Title with FadeBlack, GameMain with None and Sample1
        // with None. The first step overrides None with FadeBlack; the second leaves GameMain and
        // takes its None; the third leaves Title and takes its FadeBlack.
        foreach (var (given, used, reached) in steps)
        {
            Assert.True(Manager.BackScene(given));
            // Read before any frame is stepped, as the type is settled by the call itself.
            Assert.Equal(used, Manager.currentTransitionType);
            Settle();
            Assert.Equal(reached, Manager.currentScene);
        }

        Assert.False(Manager.CanBackScene());

        // A request with the Back history type removes an entry instead of adding one. The first
        // call takes the last entry away; the second finds the history empty, leaves it so, and
        // still changes the scene.
        Manager.GotoScene(SceneType.Title, historyType: SceneTransitionHistoryType.Back);
        Assert.Empty(Manager.History);
        Settle();
        Manager.GotoScene(SceneType.Sample2_Popup, historyType: SceneTransitionHistoryType.Back);
        Assert.Empty(Manager.History);
        Settle();
        Assert.Equal(SceneType.Sample2_Popup, Manager.currentScene);
    }

    /// <summary>
    /// The blocker has to be in the upper view while a change is under way and gone once it has
    /// settled, also when a second request cuts the first one short and starts over.
    /// </summary>
    [Fact]
    public void Taps_are_blocked_while_scenes_change_and_a_transition_abandoned_half_way_leaves_no_blocker_behind()
    {
        var upper = UpperViewManager.Instance!;
        Journal.Clear();
        Manager.GotoScene(SceneType.Title);
        // Two frames are enough for the blocker to exist and few enough for the transition to be
        // still in its first phase.
        _shell.Host.Step(2);
        var blocker = _shell.World.Find.FirstByName(SceneTransitionManager.TAP_BLOCKER_NAME);
        Assert.NotNull(blocker);
        Assert.True(upper.ExistsInUpper(blocker));

        Manager.GotoScene(SceneType.Sample2_Popup);
        Settle();
        Assert.Equal(SceneType.Sample2_Popup, Manager.currentScene);
        // The abandoned transition had only begun; the new one runs from the start, and Title is never entered.
        Assert.Equal(["Boot.disappear", "Boot.disappear", "Boot.exit", "Sample2_Popup.enter", "Sample2_Popup.appear"], Journal);
        Assert.Null(_shell.World.Find.FirstByName(SceneTransitionManager.TAP_BLOCKER_NAME));
        // The cover fades out last; then nothing modal is left.
        _shell.Host.RunUntil(() => upper.GetCurrentModalObject() is null, maxFrames: 120);
        Assert.Null(_shell.World.Find.FirstByName(SceneTransitionManager.TAP_BLOCKER_NAME));
    }

    /// <summary>
    /// The cover of the abandoned FadeBlack has no use in a transition of type None. It must be
    /// destroyed within five frames, while the new transition is still running, and not be left
    /// until its end.
    /// </summary>
    [Fact]
    public void A_transition_of_another_type_abandoning_one_under_way_takes_its_cover_away_at_once()
    {
        var upper = UpperViewManager.Instance!;
        Manager.GotoScene(SceneType.Title);
        _shell.Host.Step(3);
        // Kept in a variable because the manager lets go of the view, while the test still has to
        // see the object itself die.
        var cover = Manager.CurrentTransitionView!;

        Manager.GotoScene(SceneType.Sample2_Popup, transitionType: TransitionType.None);
        _shell.Host.RunUntil(() => !cover.IsAlive(), maxFrames: 5);
        Assert.True(Manager.IsTransitioning);
        Assert.Null(Manager.CurrentTransitionView);
        Settle();
        Assert.Equal(SceneType.Sample2_Popup, Manager.currentScene);
        _shell.Host.RunUntil(() => upper.GetCurrentModalObject() is null, maxFrames: 120);
    }

    /// <summary>
    /// The state is read as soon as the handler's appear is recorded, not after settling, so the
    /// effects must have been switched by then.
    /// </summary>
    [Fact]
    public void The_battle_scene_is_entered_with_the_touch_effects_off_every_other_scene_with_them_on_and_the_drag_threshold_set()
    {
        var overlay = OverlayViewManager.Instance!;
        var events = Engine.UI.EventSystem.FindCurrent(_shell.World)!;
        Journal.Clear();
        Manager.GotoScene(SceneType.GameMain, transitionType: TransitionType.None);
        _shell.Host.RunUntil(() => Journal.Contains("GameMain.appear"), maxFrames: 300);
        Assert.Equal((false, false), (overlay._tapEffectController!.emissionEnabled, overlay._trailEffectController!.emissionEnabled));

        // Set apart before the next scene, which puts it back to 0.05 of the short screen side: 18 pixels.
        EventSystemUtil.AdjustDragThreshold(0.01f);
        // The threshold now differs from 18, so finding 18 afterwards shows that the transition
        // set it again.
        Manager.GotoScene(SceneType.Title, transitionType: TransitionType.None);
        _shell.Host.RunUntil(() => Journal.Contains("Title.appear"), maxFrames: 300);
        Assert.Equal((true, true), (overlay._tapEffectController.emissionEnabled, overlay._trailEffectController.emissionEnabled));
        Assert.Equal(18, events.PixelDragThreshold);
    }

    /// <summary>
    /// An exception in a handler is logged with the name of its phase and does not stop the change:
    /// Title still appears and the transition ends. Without that, Settle would run out of frames.
    /// </summary>
    [Fact]
    public void A_handler_failing_as_the_scene_enters_is_reported_and_the_transition_still_ends()
    {
        _shell.World.Log.DevelopmentOverride = true;
        _shell.Host.ExpectErrorLine("Exception occured during Scene Transition! EventType : EnterScene");
        _shell.Host.ExpectErrorLine("enter failed");
        Journal.Clear();
        RecordingHandler.OnEnterOnce = _ => throw new InvalidOperationException("enter failed");
        Manager.GotoScene(SceneType.Title);
        Settle();
        Assert.Equal(["Boot.disappear", "Boot.exit", "Title.enter", "Title.appear"], Journal);
        Assert.True(_shell.Log.Has(LogLevel.Error, "Exception occured during Scene Transition! EventType : EnterScene"));
        Assert.Contains(_shell.Log.Entries, e => e.Message.Contains("enter failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The subscriptions are made after start-up has finished, so start-up is not heard as an
    /// event, though its stream must end like the others when the manager is destroyed.
    /// </summary>
    [Fact]
    public void Each_phase_is_announced_once_in_order_and_the_announcements_end_with_the_manager()
    {
        var heard = new List<string>();
        // Held in a variable so that the subscriptions, the request and the destruction concern
        // the same manager.
        var manager = Manager;
        (string Name, R3.Observable<R3.Unit> Source)[] announcements =
        [
            ("start-up", manager.onStartUpScene), ("disappear", manager.onDisappearScene), ("exit", manager.onExitScene),
            ("enter", manager.onEnterScene), ("appear", manager.onAppearScene),
        ];
        foreach (var (name, source) in announcements)
        {
            // The second callback runs when the stream completes, which is how the end of the
            // announcements is recorded.
            R3.ObservableSubscribeExtensions.Subscribe(source, _ => heard.Add(name), _ => heard.Add(name + " ended"));
        }

        manager.GotoScene(SceneType.Title);
        Settle();
        Assert.Equal(["disappear", "exit", "enter", "appear"], heard);

        heard.Clear();
        SceneObject.Destroy(manager.SceneObject);
        _shell.Host.Step();
        // Sorted by name before comparing, so the order in which the streams end is left open.
        Assert.Equal(["appear ended", "disappear ended", "enter ended", "exit ended", "start-up ended"], heard.Order());
    }

    /// <summary>
    /// A second scene loaded beside the current one must survive the change. The marker object
    /// shows that Resident was not reloaded or dropped, while the missing Boot controller shows
    /// that the current scene did go.
    /// </summary>
    [Fact]
    public void With_a_resident_scene_the_current_scene_is_unloaded_by_name_and_the_next_one_loaded_additively()
    {
        _shell.World.Scenes.Register("Resident", _ => new SceneObject("resident-marker"));
        _shell.World.Scenes.LoadAsync("Resident", LoadSceneMode.Additive);
        // Steps a frame so that Resident is loaded before the transition looks at the scenes.
        _shell.Host.Step();
        Manager.GotoScene(SceneType.Title);
        Settle();
        Assert.Equal(["Resident", "Title"], _shell.World.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.NotNull(_shell.World.Find.FirstByName("resident-marker"));
        Assert.Null(_shell.World.Find.FirstByName("Boot-controller"));
    }

    /// <summary>
    /// The two views differ in their layer and share the modeless mode, so the layer is what
    /// decides which one the change destroys.
    /// </summary>
    [Fact]
    public void Leaving_a_scene_destroys_popup_layer_views_but_keeps_other_layers()
    {
        var upper = UpperViewManager.Instance!;
        var popup = new SceneObject("popup");
        var toast = new SceneObject("toast");
        upper.Show(popup, UpperViewMode.Modeless, UpperViewLayer.Popup);
        upper.Show(toast, UpperViewMode.Modeless, UpperViewLayer.Toast);
        Manager.GotoScene(SceneType.Title);
        Settle();
        Assert.False(popup.IsAlive());
        Assert.True(toast.IsAlive());
        Assert.True(upper.ExistsInUpper(toast));
    }

    /// <summary>
    /// A cover can be shown before the target scene is known. With executeOnDisappearScene the
    /// handlers disappear at that point, and the transition that follows takes over the cover and
    /// goes straight on to exit, so nobody disappears twice.
    /// </summary>
    [Fact]
    public void Cover_shown_ahead_is_kept_by_the_next_transition_which_skips_its_own_disappear_phase()
    {
        var finished = false;
        var disappearing = 0;
        R3.ObservableSubscribeExtensions.Subscribe(Manager.onDisappearScene, _ => disappearing++);
        Journal.Clear();
        // A handler that came after the scene was entered hears the disappearing too.
        new SceneObject("late").AddComponent<RecordingHandler>().Label = "Late";
        Manager.ShowTransitionViewOnly(TransitionType.FadeBlack, executeOnDisappearScene: true, () => finished = true);
        var alphas = new List<float>();
        _shell.Host.RunUntil(() =>
        {
            // Records -1 while there is no view yet, a value that cannot be taken for a step of
            // the fade.
            alphas.Add(Manager.CurrentTransitionView?.GetComponent<FadeBlackTransitionView>()!._blackImage!.Color.A ?? -1f);
            return finished;
        }, maxFrames: 100);
        var view = Manager.CurrentTransitionView;
        Assert.NotNull(view);
        Assert.Equal(["Boot.disappear", "Late.disappear"], Journal);

        // The cover fades in, and the caller is told only once it is fully in.
        Assert.Contains(alphas, a => a is > 0.05f and < 0.95f);
        Assert.Equal(1f, view.GetComponent<FadeBlackTransitionView>()!._blackImage!.Color.A);

        _shell.World.Log.DevelopmentOverride = true;
        // A second cover is refused with an error, and its callback must not run; the callback
        // throws so that a call would not go unnoticed.
        Manager.ShowTransitionViewOnly(TransitionType.FadeBlack, false, () => throw new InvalidOperationException("must not be called"));
        Assert.True(_shell.Log.Has(LogLevel.Error, "Transitionview is already shown."));
        _shell.Host.ExpectErrorLine("Transitionview is already shown.");

        // The cover shown ahead is kept even when the transition asks for none.
        Manager.GotoScene(SceneType.Title, transitionType: TransitionType.None);
        _shell.Host.Step(3);
        Assert.Same(view, Manager.CurrentTransitionView);
        // The type in use is that of the cover already shown, although the request said None.
        Assert.Equal(TransitionType.FadeBlack, Manager.currentTransitionType);
        Settle();
        Assert.Equal(["Boot.disappear", "Late.disappear", "Boot.exit", "Late.exit", "Title.enter", "Title.appear"], Journal);
        // Counts the manager's own announcement, which like the handlers must come once across the
        // early cover and the transition.
        Assert.Equal(1, disappearing);
    }

    /// <summary>
    /// With no view there is no fade to wait for, yet the callback must still run. The ten frames
    /// leave time for a wrong second call to show in the count.
    /// </summary>
    [Fact]
    public void A_cover_ahead_with_no_view_finishes_once_at_once()
    {
        var finished = 0;
        Manager.ShowTransitionViewOnly(TransitionType.None, executeOnDisappearScene: false, () => finished++);
        _shell.Host.Step(10);
        Assert.Equal(1, finished);
        Assert.Null(Manager.CurrentTransitionView);
    }

    /// <summary>
    /// Samples the cover's opacity while frames run, to tie the phases to the fade: exit must wait
    /// for full cover, and the fade out begins with the new scene in place.
    /// </summary>
    [Fact]
    public void The_old_scene_exits_only_under_a_cover_fully_faded_in_and_the_cover_fades_out_once_the_new_one_appears()
    {
        Journal.Clear();
        new SceneObject("late").AddComponent<RecordingHandler>().Label = "Late";
        Manager.GotoScene(SceneType.Title);
        // One frame is needed for the cover to exist.
        _shell.Host.Step();
        var cover = Manager.CurrentTransitionView!;
        var image = cover.GetComponent<FadeBlackTransitionView>()!._blackImage!;
        var alphas = new List<float>();
        _shell.Host.RunUntil(() =>
        {
            alphas.Add(image.Color.A);
            return Journal.Contains("Boot.exit");
        }, maxFrames: 120);
        // The loop stops on the frame in which Boot exits, so this is the opacity at that moment.
        // The samples between 0.05 and 0.95 show that the cover got there gradually.
        Assert.Equal(1f, image.Color.A);
        Assert.Contains(alphas, a => a is > 0.05f and < 0.95f);

        _shell.Host.RunUntil(() => Journal.Contains("Title.appear"), maxFrames: 300);
        _shell.Host.StepSeconds(FadeBlackTransitionView.FADE_SECONDS / 2);
        Assert.True(cover.IsAlive());
        // Halfway through the fade an even course would be near 0.5; the wide range asks just that
        // the cover is neither full nor gone.
        Assert.InRange(image.Color.A, 0.05f, 0.95f);
        _shell.Host.RunUntil(() => !cover.IsAlive(), maxFrames: 120);
        // A handler that came after the scene was entered takes part in its leaving.
        Assert.Equal(["Boot.disappear", "Late.disappear", "Boot.exit", "Late.exit", "Title.enter", "Title.appear"], Journal);
    }
}
