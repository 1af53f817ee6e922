using Engine;
using Quorin.UI;
using R3;

namespace Quorin;

/// <summary>
/// The application's one back-key watcher: a release of the back key reaches the views from the topmost modal
/// view upwards when one is shown, otherwise every handler in the loaded scenes. At most one action passes per
/// 0.5 s of real time, so the gate also reopens while the game is paused.
/// </summary>
public static class BackKeyProcess
{
    public const float THROTTLE_SECONDS = 0.5f;

    /// <summary>Start-up hook: subscribes for the life of the world.</summary>
    public static void OnBeforeSceneLoad()
    {
        var world = World.Current;
        if (world is null || !BackKeySettings.EnableBackKey)
        {
            return;
        }

        world.GetService(static w => new Subscription(w));
    }

    /// <summary>Sends the back key to the handlers allowed to react now.</summary>
    public static void Dispatch(World world)
    {
        if (TutorialManager.Exists() && TutorialManager.Instance!.isRunning)
        {
            world.Log.Warning("Skip backbutton action because tutorial is running.");
            return;
        }

        var handlers = new List<IBackKeyHandler>();
        var upper = UpperViewManager.Exists() ? UpperViewManager.Instance : null;
        if (upper?.GetCurrentModalObject() is not null)
        {
            foreach (var target in upper.GetAllInteractableObjects(false))
            {
                target.GetComponentsInChildren(handlers);
            }
        }
        else
        {
            world.Find.AllByType(handlers);
        }

        foreach (var handler in handlers)
        {
            handler.OnClickBackKey();
        }
    }

    // Owned by the world, so a disposed world takes its watcher with it.
    private sealed class Subscription : IDisposable
    {
        private readonly IDisposable _subscription;

        public Subscription(World world)
        {
            var player = world.InputActions.GetPlayer(0);
            _subscription = Observable.EveryUpdate(world.UpdateFrames)
                .Where(player, static (_, p) => p.GetButtonUp(BackKeySettings.BackKeyOnEditor))
                .ThrottleFirst(TimeSpan.FromSeconds(THROTTLE_SECONDS), world.RealTime)
                .Subscribe(world, static (_, w) => Dispatch(w));
        }

        public void Dispose() => _subscription.Dispose();
    }
}
