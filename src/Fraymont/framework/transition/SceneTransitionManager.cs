/*
 * Takes scene requests, edits the history for them and hands them to Execute, which either parks a
 * request or stops every running routine and starts TransitionRoutine. That routine runs
 * disappear, cover, exit, scene swap and load in order, then ends in Entering, which the start-up
 * path shares and which uncovers the screen. The handler list, the cover and the tap blocker live
 * in fields, so they outlast an abandoned routine and the next one picks them up.
 * ShowTransitionViewOnly can do the first steps early; two flags tell the next TransitionRoutine
 * which of them to skip.
 */
using System.Collections;
using Engine;
using Quorin.UI;
using R3;

namespace Quorin;

/// <summary>
/// The one way between scenes. Keeps a bounded history for back navigation, covers the screen with a tap
/// blocker and a transition view while scenes change, and drives every <see cref="ITransitionHandler"/>
/// through disappear and exit in the old scene, enter and appear in the new one. Requests made while
/// handlers enter are deferred (the newest wins); any other request abandons a running transition.
/// </summary>
public sealed class SceneTransitionManager : SingletonComponent<SceneTransitionManager>
{
    /// <summary>
    /// Counts the steps back, not the entries: the current scene takes one more, so the list holds
    /// up to 17.
    /// </summary>
    public const int maxHistoryCount = 16;
    public const string TAP_BLOCKER_NAME = "Transition Tap Blocker";

    public enum EventType
    {
        EnterScene = 0,
        AppearScene = 1,
        DisapperScene = 2,
        ExitScene = 3,
        EnterSubscene = 4,
        ExitSubscene = 5,
    }

    // Authoring data.
    internal SceneObject? _fadeBlackTemplate;

    [NonSerialized]
    private readonly LinkedList<TransitionInfo> _transitionHistoryList = new();

    [NonSerialized]
    private readonly Subject<Unit> _onStartUpScene = new();

    [NonSerialized]
    private readonly Subject<Unit> _onEnterScene = new();

    [NonSerialized]
    private readonly Subject<Unit> _onAppearScene = new();

    [NonSerialized]
    private readonly Subject<Unit> _onDisappearScene = new();

    [NonSerialized]
    private readonly Subject<Unit> _onExitScene = new();

    /// <summary>
    /// Refilled before the disappear and enter phases. The exit phase reuses the list found for
    /// disappear, so both reach the same handlers.
    /// </summary>
    [NonSerialized]
    private readonly List<ITransitionHandler> _handlers = new();

    [NonSerialized]
    private SceneObject? _currentTransition;

    [NonSerialized]
    private SceneObject? _tapBlocker;

    /// <summary>
    /// Set only while enter handlers run. If they ask for A and then B, B overwrites A and only B
    /// is executed.
    /// </summary>
    [NonSerialized]
    private TransitionInfo? _waitingGotoSceneInfo;

    /// <summary>
    /// True only while Entering waits for the enter handlers. Execute does not stop routines in
    /// that time, so Entering gets to reset it.
    /// </summary>
    [NonSerialized]
    private bool _isDuringOnEnterScene;

    /// <summary>
    /// Set when a cover was requested ahead of the transition: TransitionRoutine then keeps that
    /// cover's type and does not show it again, and clears the flag.
    /// </summary>
    [NonSerialized]
    private bool _isPreDoneShowTransition;

    [NonSerialized]
    private bool _isPreDoneOnDisappearScene;

    public SceneType? prevScene { get; private set; }

    public SceneType currentScene { get; private set; }

    /// <summary>
    /// Set when TransitionRoutine starts and cleared at the scene swap, before the new scene loads.
    /// </summary>
    public SceneType? nextScene { get; private set; }

    public TransitionType currentTransitionType { get; private set; } = TransitionType.FadeBlack;

    /// <summary>
    /// Assigned before the load begins, so objects of the new scene can read it as they wake; null
    /// for the start-up scene.
    /// </summary>
    public object? currentSceneParam { get; private set; }

    /// <summary>
    /// Fires ahead of the first onEnterScene, and only when the active scene's name is a SceneType
    /// member.
    /// </summary>
    public Observable<Unit> onStartUpScene => _onStartUpScene;

    public Observable<Unit> onEnterScene => _onEnterScene;

    /// <summary>
    /// Fires once the enter handlers have finished, and is skipped when a request was deferred
    /// meanwhile.
    /// </summary>
    public Observable<Unit> onAppearScene => _onAppearScene;

    public Observable<Unit> onDisappearScene => _onDisappearScene;

    public Observable<Unit> onExitScene => _onExitScene;

    /// <summary>The history, oldest first; its last entry is the current scene.</summary>
    public IReadOnlyCollection<TransitionInfo> History => _transitionHistoryList;

    /// <summary>The transition view now on screen, if any.</summary>
    public SceneObject? CurrentTransitionView => _currentTransition;

    public bool IsTransitioning => nextScene is not null;

    // ---- requests ---------------------------------------------------------------------------------------------

    public void GotoScene(SceneType toScene, object? sceneParam = null, TransitionType? transitionType = null,
        SceneTransitionHistoryType historyType = SceneTransitionHistoryType.Add)
    {
        // The history changes before Execute, so a deferred request is already recorded. Back only
        // removes the newest entry and does not compare toScene with the entry that becomes last;
        // None leaves the list as it is.
        switch (historyType)
        {
            case SceneTransitionHistoryType.Back:
                if (_transitionHistoryList.Count > 0)
                {
                    _transitionHistoryList.RemoveLast();
                }

                break;
            case SceneTransitionHistoryType.Add:
                AddHistory(new TransitionInfo(toScene, sceneParam, transitionType));
                break;
        }

        Execute(toScene, sceneParam, transitionType);
    }

    public bool BackScene(TransitionType? transitionType = null)
    {
        if (!CanBackScene())
        {
            return false;
        }

        // Read before the removal, because a return replays the type the scene being left was
        // entered with. From [A, B with None], going back shows A with None; a null type becomes
        // FadeBlack later.
        var type = transitionType ?? _transitionHistoryList.Last!.Value.transitionType;
        _transitionHistoryList.RemoveLast();
        // Not null: CanBackScene required two entries and one was removed.
        var target = _transitionHistoryList.Last!.Value;
        Execute(target.sceneType, target.sceneParam, type);
        return true;
    }

    public bool CanBackScene() => _transitionHistoryList.Count > 1;

    public void ClearHistory()
    {
        // Stops at one entry to keep the rule that the last entry is the current scene.
        while (_transitionHistoryList.Count > 1)
        {
            _transitionHistoryList.RemoveFirst();
        }
    }

    /// <summary>Covers the screen ahead of a later <see cref="GotoScene"/>, which then keeps this cover.</summary>
    public void ShowTransitionViewOnly(TransitionType transitionType, bool executeOnDisappearScene, Action? onFinishAnimation)
    {
        if (_currentTransition.IsAlive())
        {
            World.Log.Error("Transitionview is already shown.");
            return;
        }

        // Set before the routine starts, so the next transition already sees it. GotoScene belongs
        // after onFinishAnimation, since Execute stops this routine and the callback with it.
        _isPreDoneShowTransition = true;
        currentTransitionType = transitionType;
        StartRoutine(ShowViewOnlyRoutine(executeOnDisappearScene, onFinishAnimation));
    }

    private IEnumerator ShowViewOnlyRoutine(bool executeOnDisappearScene, Action? onFinishAnimation)
    {
        if (executeOnDisappearScene)
        {
            _isPreDoneOnDisappearScene = true;
            _onDisappearScene.OnNext(Unit.Default);
            FindHandlers();
            if (_handlers.Count > 0)
            {
                yield return RunAll(EventType.DisapperScene);
            }
        }

        _currentTransition = CreateTransitionView(currentTransitionType);
        // Type None or a missing template gives no view, so the caller is told at once instead of
        // waiting for an animation.
        if (_currentTransition is null)
        {
            onFinishAnimation?.Invoke();
            yield break;
        }

        var shown = false;
        UpperViewManager.Instance!.Show(_currentTransition, UpperViewMode.Modal, UpperViewLayer.Transition, () => shown = true, withAnimation: true);
        while (!shown)
        {
            yield return null;
        }

        onFinishAnimation?.Invoke();
    }

    private void AddHistory(TransitionInfo info)
    {
        _transitionHistoryList.AddLast(info);
        // With 17 entries, adding an 18th drops the oldest and leaves 16 steps back plus the
        // current scene.
        while (_transitionHistoryList.Count > maxHistoryCount + 1)
        {
            _transitionHistoryList.RemoveFirst();
        }
    }

    private void Execute(SceneType toScene, object? sceneParam, TransitionType? transitionType)
    {
        if (_isDuringOnEnterScene)
        {
            _waitingGotoSceneInfo = new TransitionInfo(toScene, sceneParam, transitionType);
            return;
        }

        _waitingGotoSceneInfo = null;
        // Also stops handler routines, since StartGuarded runs them on this component. The cover
        // and tap blocker stay up for the new transition to take over.
        StopAllRoutines();
        StartRoutine(TransitionRoutine(toScene, sceneParam, transitionType));
    }

    // ---- start-up ---------------------------------------------------------------------------------------------

    protected override void SingletonAwake()
    {
        prevScene = null;
        nextScene = null;
        currentSceneParam = null;
        // TryParse alone would also accept a number such as "1" as a scene name; IsDefined on the
        // string demands a member's name. Otherwise the history stays empty and no routine starts.
        if (Enum.TryParse<SceneType>(World.Scenes.ActiveSceneName, out var scene)
            && Enum.IsDefined(typeof(SceneType), World.Scenes.ActiveSceneName))
        {
            currentScene = scene;
            AddHistory(new TransitionInfo(scene, null, null));
            StartRoutine(StartUpRoutine());
        }
    }

    private IEnumerator StartUpRoutine()
    {
        EnsureTapBlocker();
        currentTransitionType = TransitionType.FadeBlack;
        _currentTransition = CreateTransitionView(currentTransitionType);
        if (_currentTransition is not null)
        {
            // Shown without animation, so the first scene starts out covered; Entering fades the
            // cover away.
            UpperViewManager.Instance?.Show(_currentTransition, UpperViewMode.Modal, UpperViewLayer.Transition, null, withAnimation: false);
        }

        _onStartUpScene.OnNext(Unit.Default);
        yield return EnterWork();
        yield return Entering();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _onStartUpScene.Dispose();
        _onEnterScene.Dispose();
        _onAppearScene.Dispose();
        _onDisappearScene.Dispose();
        _onExitScene.Dispose();
    }

    // ---- the transition ---------------------------------------------------------------------------------------

    private IEnumerator TransitionRoutine(SceneType toScene, object? sceneParam, TransitionType? transitionType)
    {
        nextScene = toScene;
        // Kept to compare with the new type below, where a cover left by an abandoned transition
        // may need replacing.
        var previousType = currentTransitionType;
        if (!_isPreDoneShowTransition)
        {
            currentTransitionType = transitionType ?? TransitionType.FadeBlack;
        }

        EnsureTapBlocker();
        FindHandlers();
        if (!_isPreDoneOnDisappearScene)
        {
            _onDisappearScene.OnNext(Unit.Default);
            if (_handlers.Count > 0)
            {
                yield return RunAll(EventType.DisapperScene);
            }
        }

        _isPreDoneOnDisappearScene = false;

        SceneObject? retired = null;
        // With no live cover one is created; a live cover of the same type is kept; one of another
        // type is swapped out.
        if (!_currentTransition.IsAlive())
        {
            _currentTransition = CreateTransitionView(currentTransitionType);
        }
        else if (currentTransitionType != previousType)
        {
            // The old cover is destroyed only after the new one is fully shown, so the screen is
            // not bared in between. Going from FadeBlack to None creates no view, and the old
            // cover is removed straight away.
            retired = _currentTransition;
            _currentTransition = CreateTransitionView(currentTransitionType);
        }

        if (_currentTransition is not null && !_isPreDoneShowTransition)
        {
            var shown = false;
            UpperViewManager.Instance!.Show(_currentTransition, UpperViewMode.Modal, UpperViewLayer.Transition, () => shown = true, withAnimation: true);
            do
            {
                yield return null;
            }
            while (!shown);
        }

        if (retired is not null)
        {
            UpperViewManager.Instance!.HideAndDestroy(retired, null, withAnimation: false);
        }

        _isPreDoneShowTransition = false;

        // Exit comes after the cover is up, so handlers can take the old scene apart out of sight
        // when there is a cover.
        _onExitScene.OnNext(Unit.Default);
        if (_handlers.Count > 0)
        {
            yield return RunAll(EventType.ExitScene);
        }

        yield return ExitWork();

        // Read before the unload because it also picks the load mode. With two scenes loaded, the
        // current one is unloaded and the new one added beside the other; counting afterwards
        // would give 1 and choose Single, which would replace that other scene too.
        var loadedCount = World.Scenes.LoadedScenes.Count;
        if (loadedCount >= 2)
        {
            yield return World.Scenes.UnloadAsync(currentScene.ToString());
        }

        // The swap must follow the unload, which needs the old name, and precede EnterWork, which
        // reads currentScene.
        prevScene = currentScene;
        currentScene = toScene;
        nextScene = null;
        currentSceneParam = sceneParam;
        yield return World.Scenes.LoadAsync(currentScene.ToString(), loadedCount >= 2 ? LoadSceneMode.Additive : LoadSceneMode.Single);

        yield return EnterWork();
        yield return Entering();
    }

    private IEnumerator Entering()
    {
        if (_tapBlocker.IsAlive())
        {
            UpperViewManager.Instance?.HideAndDestroy(_tapBlocker, null, withAnimation: false);
        }

        _tapBlocker = null;
        _onEnterScene.OnNext(Unit.Default);
        // The list still holds the old scene's handlers, so it is searched again after the load.
        FindHandlers();
        if (_handlers.Count > 0)
        {
            _isDuringOnEnterScene = true;
            yield return RunAll(EventType.EnterScene);
            _isDuringOnEnterScene = false;
        }

        if (_waitingGotoSceneInfo is { } waiting)
        {
            // Replaces the appear phase. The cover stays up, and the new TransitionRoutine finds
            // it alive and keeps or swaps it.
            Execute(waiting.sceneType, waiting.sceneParam, waiting.transitionType);
            _waitingGotoSceneInfo = null;
            yield break;
        }

        _onAppearScene.OnNext(Unit.Default);
        // Started but not awaited, so the appear routines run while the cover fades out; a new
        // request stops them.
        foreach (var handler in _handlers)
        {
            StartGuarded(handler.OnAppearScene(), EventType.AppearScene);
        }

        if (_currentTransition.IsAlive())
        {
            var view = _currentTransition;
            // Cleared before the hide animation ends, so a request arriving meanwhile creates its
            // own cover instead of reusing one about to be destroyed.
            _currentTransition = null;
            var hidden = false;
            UpperViewManager.Instance!.HideAndDestroy(view, () => hidden = true, withAnimation: true);
            do
            {
                yield return null;
            }
            while (!hidden);
        }
    }

    private IEnumerator ExitWork()
    {
        // Popups go first, then the texture cache, then the collection, which can reclaim what the
        // first two let go.
        UpperViewManager.Instance?.DestroyLayerObjects(UpperViewLayer.Popup);
        yield return null;
        World.TryGetService<ITextureCacheOwner>()?.ClearCacheAll();
        if (World.Application.CollectOnSceneChange)
        {
            GC.Collect();
        }
        yield return null;
    }

    private IEnumerator EnterWork()
    {
        EventSystemUtil.AdjustDragThreshold(0.05f);
        // Tap and trail effects are off in GameMain and on in every other scene.
        var effectsOn = currentScene != SceneType.GameMain;
        var overlay = OverlayViewManager.Instance;
        overlay?.SetTapEffectEnabled(effectsOn);
        overlay?.SetTrailEffectEnabled(effectsOn);
        yield return null;
    }

    // ---- helpers ----------------------------------------------------------------------------------------------

    private void EnsureTapBlocker()
    {
        // A blocker left by an abandoned transition is kept, so two are not stacked.
        if (_tapBlocker.IsAlive())
        {
            return;
        }

        _tapBlocker = new SceneObject(World, TAP_BLOCKER_NAME);
        UpperViewManager.Instance?.Show(_tapBlocker, UpperViewMode.Modal, UpperViewLayer.Transition, null, withAnimation: true);
    }

    /// <summary>
    /// Null means no cover, and callers then skip showing and waiting.
    /// </summary>
    private SceneObject? CreateTransitionView(TransitionType type) =>
        type == TransitionType.FadeBlack && _fadeBlackTemplate is not null ? SceneObject.Instantiate(_fadeBlackTemplate) : null;

    private void FindHandlers()
    {
        _handlers.Clear();
        World.Find.AllByType(_handlers);
    }

    /// <summary>Starts the phase's routine of every handler found and waits (at least one frame) for all of them.</summary>
    private IEnumerator RunAll(EventType phase)
    {
        var running = new List<Routine>(_handlers.Count);
        foreach (var handler in _handlers)
        {
            var routine = phase switch
            {
                EventType.DisapperScene => handler.OnDisappearScene(),
                EventType.ExitScene => handler.OnExitScene(),
                _ => handler.OnEnterScene(),
            };
            // All routines start before any is awaited, so the phase lasts as long as its slowest
            // handler. Phases other than disappear and exit run OnEnterScene.
            running.Add(StartGuarded(routine, phase));
        }

        do
        {
            yield return null;
        }
        while (running.Exists(r => r.IsRunning));
    }

    /// <summary>
    /// An exception handed to the callback is logged with its phase and not rethrown from there.
    /// </summary>
    private Routine StartGuarded(IEnumerator routine, EventType phase) =>
        StartRoutine(new GuardedRoutine(routine, e =>
        {
            World.Log.Error($"Exception occured during Scene Transition! EventType : {phase}");
            World.Log.Exception(e);
        }));
}
