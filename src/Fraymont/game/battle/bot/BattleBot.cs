using System.Numerics;
using Engine;

namespace Fraymont.GameMain;

/// <summary>
/// Plays the run by driving the player's actions (so it plays whatever keys the player bound): accepts the terms at boot, starts the run from the title's menu, walks up to the nearest enemy on its
/// band and attacks it, fetches drinks when hurt, follows the go sign, skips the stories and taps the result away.
/// An alert is answered as a patient player would: yes to a retry, then its only button. Each screen is left to
/// settle before the bot acts on it (<see cref="screens"/>). It survives scene loads and reads the scene only to
/// choose what to press.
/// </summary>
public sealed class BattleBot : Component
{
    public const string NAME = "BattleBot";

    // The punch reaches this far in front of the feet; stand a little inside it.
    private const float ATTACK_MIN_DX = 0.35f;
    private const float ATTACK_MAX_DX = 1.05f;
    private const float STAND_DX = 0.75f;
    private const float BAND_DY = 0.2f;
    private const int ATTACK_EVERY_FRAMES = 6;
    private const float SHOOTER_PRIORITY = 4f;
    private const int TAP_EVERY_FRAMES = 20;
    private const int CLICK_EVERY_FRAMES = 45;

    [NonSerialized]
    private ManualInputDriver? _input;

    [NonSerialized]
    private Action<SceneObject>? _click;

    // The game scene the bot last played in: its pace starts again with each stage, so a run plays the same
    // whatever the waits before it (the server, the menus) took.
    [NonSerialized]
    private GameMainLoop? _stageLoop;

    [NonSerialized]
    private readonly List<SceneObject> _roots = new();

    [NonSerialized]
    private readonly WebPageClicker _pageClicker = new();

    [NonSerialized]
    private readonly BotScreens _screens = new();

    private int _frame;

    /// <summary>The last result window shown, so a run's caller can read its total.</summary>
    public ClearWindow? lastResult { get; private set; }

    public int resultTotal { get; private set; }

    public int resultRank { get; private set; }

    public bool hasResult { get; private set; }

    public float resultTime { get; private set; }

    public float resultHp { get; private set; }

    /// <summary>The server's reason when it refused the bot's run: playing again would be refused the same way.</summary>
    public string? runRefusal { get; private set; }

    /// <summary>The screens the bot waits on; its <see cref="BotScreens.onShown"/> hears of each settled one.</summary>
    public BotScreens screens => _screens;

    public static BattleBot Attach(World world, ManualInputDriver input, Action<SceneObject> click, ulong seed)
    {
        var o = new SceneObject(world, NAME);
        SceneObject.DontDestroyOnLoad(o);
        var bot = o.AddComponent<BattleBot>();
        bot._input = input;
        bot._click = click;
        Fraymont.Replays.RunSeedChoice.For(world).Fixed = seed;
        return bot;
    }

    protected override void Update()
    {
        if (_input is null)
        {
            return;
        }

        _frame++;
        var actions = World.InputActions.Script;
        actions.Release(InputActionNames.MoveHorizontal);
        actions.Release(InputActionNames.MoveVertical);

        if (AnswerAlert())
        {
            return;
        }

        if (World.Scenes.ActiveSceneName is Fraymont.Boot.BootScene.NAME or Fraymont.Title.TitleScene.NAME)
        {
            StepScreens(_input);
            return;
        }

        if (World.Find.FirstByType<GameMainLoop>() is not { } loop)
        {
            return;
        }

        if (loop != _stageLoop)
        {
            _stageLoop = loop;
            _frame = 0;
        }

        if (World.Find.FirstByType<ClearWindow>() is { } result && result.SceneObject.ActiveInHierarchy)
        {
            WatchResult(result);
            return;
        }

        if (World.Find.FirstByType<StageShowBridge>() is { IsStoryShown: true } show)
        {
            if (_frame % TAP_EVERY_FRAMES == 0)
            {
                if (show.StoryTapTarget is { } target && _click is not null)
                {
                    _click(target);
                }
                else
                {
                    actions.Tap(InputActionNames.AttackNormal);
                }
            }

            return;
        }

        if (loop.fieldController is not { } field || loop.playerActor is not { } player)
        {
            return;
        }

        if (loop.state.CurrentValue != GameMainState.Play)
        {
            return;
        }

        Fight(field, player, actions);
    }

    private void Fight(FieldController field, PlayerActor player, ScriptedActions input)
    {
        var me = Feet(player.Transform);
        if (field.state.Value == FieldState.WaitNextWave && field.enemies.Count == 0 && !NeedsDrink(player, field, me, out _))
        {
            Hold(input, 1f, 0f);
            return;
        }

        if (NeedsDrink(player, field, me, out var drink))
        {
            Steer(input, drink - me, 0.05f);
            return;
        }

        if (Nearest(field, me) is not { } enemy)
        {
            if (field.state.Value == FieldState.WaitNextWave)
            {
                Hold(input, 1f, 0f);
            }

            return;
        }

        var target = Feet(enemy.Transform);
        var side = me.X <= target.X ? -1f : 1f;
        var dx = target.X - me.X;
        var dy = target.Y - me.Y;
        var inReach = MathF.Abs(dx) is >= ATTACK_MIN_DX and <= ATTACK_MAX_DX && MathF.Abs(dy) <= BAND_DY;
        if (!inReach)
        {
            Steer(input, target + new Vector2(side * STAND_DX, 0f) - me, 0.05f);
            return;
        }

        var facing = dx > 0f ? ActorDirection.Right : ActorDirection.Left;
        if (player.direction != facing)
        {
            Hold(input, MathF.Sign(dx), 0f);
            return;
        }

        if (_frame % ATTACK_EVERY_FRAMES == 0)
        {
            input.Tap(InputActionNames.AttackNormal);
        }
    }

    private static bool NeedsDrink(PlayerActor player, FieldController field, Vector2 me, out Vector2 at)
    {
        at = default;
        if (player.status is not { } status || status.currentHp.Value >= status.maxHp.Value || field.dropItems.Count == 0)
        {
            return false;
        }

        var best = float.MaxValue;
        foreach (var item in field.dropItems)
        {
            if (item.IsDestroyed)
            {
                continue;
            }

            var p = Feet(item.Transform);
            var d = Vector2.DistanceSquared(p, me);
            if (d < best)
            {
                best = d;
                at = p;
            }
        }

        return best < float.MaxValue;
    }

    private EnemyActor? Nearest(FieldController field, Vector2 me)
    {
        EnemyActor? best = null;
        var bestDistance = float.MaxValue;
        foreach (var enemy in field.enemies)
        {
            if (enemy.IsDestroyed || enemy.currentState == EnemyActorState.Dead || MathF.Abs(enemy.Transform.Position.X) > FieldArea.VISIBLE_HALF_WIDTH)
            {
                continue;
            }

            var p = Feet(enemy.Transform);

            // The band counts double: stepping up or down is the slow part of lining up. Shooters go first,
            // since they hurt from across the field while the bot is busy elsewhere.
            var d = MathF.Abs(p.X - me.X) + 2f * MathF.Abs(p.Y - me.Y) - (enemy._statusPath.Contains("Shooter", StringComparison.Ordinal) ? SHOOTER_PRIORITY : 0f);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = enemy;
            }
        }

        return best;
    }

    private static void Steer(ScriptedActions input, Vector2 delta, float deadZone)
    {
        var x = MathF.Abs(delta.X) > deadZone ? MathF.Sign(delta.X) : 0f;
        var y = MathF.Abs(delta.Y) > deadZone ? MathF.Sign(delta.Y) : 0f;
        Hold(input, x, y);
    }

    private static void Hold(ScriptedActions input, float x, float y)
    {
        input.Hold(InputActionNames.MoveHorizontal, MathF.Sign(x));
        input.Hold(InputActionNames.MoveVertical, MathF.Sign(y));
    }

    // An alert covers whatever screen is under it; the last button is the positive one (a retry) or the only one.
    private bool AnswerAlert()
    {
        if (Quorin.UI.UpperViewManager.Instance?.GetCurrentModalObject()?.GetComponent<Quorin.UI.AlertPopup>() is not { SceneObject.ActiveInHierarchy: true } alert)
        {
            return false;
        }

        if (runRefusal is null && World.Find.FirstByType<GameSceneController>() is { endRefusal: { } refusal })
        {
            runRefusal = refusal;
        }

        var buttons = alert.GetButtons();
        if (buttons.Count > 0 && _frame % CLICK_EVERY_FRAMES == 0)
        {
            _click?.Invoke(buttons[^1].SceneObject);
        }

        return true;
    }

    private void WatchResult(ClearWindow result)
    {
        lastResult = result;
        var settled = result.IsSettled;
        if (settled && !hasResult)
        {
            hasResult = true;
            resultTotal = result.ShownTotal;
            resultRank = result.ClearRankValue;
            resultTime = result.ShownTime;
            resultHp = result.ShownHp;
        }

        if (_screens.Ready(BotScreens.RESULT, settled) && _frame % CLICK_EVERY_FRAMES == 0)
        {
            _click?.Invoke(result.SceneObject);
        }
    }

    // Boot: accept the terms in their web view. Title: open the menu, then start from it.
    private void StepScreens(ManualInputDriver input)
    {
        if (World.Find.FirstByName(Sarnic.WebView.WebViewManager.webviewPopupName)?.GetComponent<Engine.WebView.WebView>() is { } view)
        {
            var drawn = view.IsFallback ? view.FallbackButtons.Count > 0 : view.Page is { IsLoaded: true } && view.Texture is not null;
            if (_screens.Ready(BotScreens.TERMS, drawn, drawnByBrowser: !view.IsFallback) && _frame % TAP_EVERY_FRAMES == 0 && _click is not null)
            {
                _pageClicker.Step(view, Fraymont.Boot.BootSceneController.AGREEMENT_MESSAGE, input, _click);
            }

            return;
        }

        if (World.Scenes.ActiveSceneName != Fraymont.Title.TitleScene.NAME)
        {
            return;
        }

        var menu = World.Find.FirstByType<Fraymont.Title.MenuPopup>() is { IsActiveAndEnabled: true };
        var button = FindNamed(menu ? "MenuStartButton" : "StartButton");

        // A button that is not shown yet (the title before its data arrived) is not there to press.
        var shown = button is { SceneObject.ActiveInHierarchy: true } && Quorin.SceneTransitionManager.Instance is not { IsTransitioning: true };
        if (_screens.Ready(menu ? BotScreens.MENU : BotScreens.TITLE, shown) && _frame % CLICK_EVERY_FRAMES == 0)
        {
            _click?.Invoke(button!.SceneObject);
        }
    }

    private Transform? FindNamed(string name)
    {
        _roots.Clear();
        World.Scenes.ActiveScene.GetRootObjects(_roots);
        foreach (var root in _roots)
        {
            if (FindChild(root.Transform, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static Transform? FindChild(Transform parent, string name)
    {
        if (parent.SceneObject.Name == name)
        {
            return parent;
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (FindChild(parent.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static Vector2 Feet(Transform t) => new(t.Position.X, t.Position.Y);
}
