using Engine;
using Engine.UI;
using Fraymont.GameMain;
using Fraymont.Replays;
using Quorin;

namespace Fraymont.ReplayViewing;

/// <summary>
/// The controls over a replay being watched: the "REPLAY" mark, pause, the speeds 1×, 2×, 4× and 8×, and the way back
/// to the title, by keys, gamepad or mouse. Speed and pause are the window's (more fixed frames per drawn frame, or a
/// held simulation), never the run's clock, so the run plays the recorded frames whatever the viewer does. A cover
/// keeps the player's clicks off the recorded game until the run has ended on its result window. It lives across
/// the run's stages and goes once the title is back.
/// </summary>
public sealed class ReplayViewer : Component, IFrameSystem
{
    public const string NAME = "ReplayViewer";
    public const string MARK = "REPLAY";
    public const string PAUSE_LABEL = "一時停止";
    public const string RESUME_LABEL = "再生";
    public const string BACK_LABEL = "タイトルへ";
    public const string HELD_LABEL = "一時停止中";
    public const string HINT = "Space：一時停止　←→：速度　Esc：タイトルへ";
    public const string DIVERGED_LABEL = "記録と違う展開になりました";

    /// <summary>The speeds offered, in world frames per drawn frame.</summary>
    public static readonly int[] Speeds = [1, 2, 4, 8];

    internal SceneObject? _view;
    internal SceneObject? _cover;
    internal SceneObject? _bar;
    internal SceneObject? _cornerMark;
    internal Button? _pauseButton;
    internal Text? _pauseLabel;
    internal Button? _backButton;
    internal readonly Button?[] _speedButtons = new Button?[4];
    internal readonly Image?[] _speedFaces = new Image?[4];
    internal readonly Text?[] _speedLabels = new Text?[4];

    // The chosen speed's button wears the positive face, the others the grey one.
    internal Engine.Rendering.Sprite? _chosenFace;
    internal Engine.Rendering.Sprite? _idleFace;
    internal SceneObject? _heldMark;
    internal Text? _divergedText;

    [NonSerialized]
    private RunSession? _run;

    [NonSerialized]
    private int _speedIndex;

    [NonSerialized]
    private bool _held;

    [NonSerialized]
    private bool _finished;

    [NonSerialized]
    private bool _leaving;

    [NonSerialized]
    private bool _registered;

    [NonSerialized]
    private bool _divergenceShown;

    [NonSerialized]
    private bool _shown;

    // The stage a run from the title would begin at, given back when the replay is over.
    [NonSerialized]
    private int _titleStageIndex;

    /// <summary>The run being watched.</summary>
    public RunSession? Run => _run;

    /// <summary>World frames per drawn frame: 1, 2, 4 or 8.</summary>
    public int Speed => Speeds[_speedIndex];

    public bool IsHeld => _held;

    /// <summary>The controls are on screen and take the keys (from the run's first stage on).</summary>
    public bool IsShown => _shown;

    /// <summary>The run has ended and its result window is up.</summary>
    public bool IsFinished => _finished;

    internal void Watch(RunSession run, int titleStageIndex)
    {
        _run = run;
        _titleStageIndex = titleStageIndex;
        run.Finished += OnFinished;
        SetSpeedIndex(0);
        ShowHeld(false);
    }

    /// <summary>Pauses or goes on; the run's own frames do not move while paused.</summary>
    public void TogglePause()
    {
        if (!_finished && !_leaving)
        {
            ShowHeld(!_held);
        }
    }

    /// <summary>One speed faster (+1) or slower (−1), within 1× and 8×.</summary>
    public void StepSpeed(int delta) => SetSpeedIndex(Math.Clamp(_speedIndex + delta, 0, Speeds.Length - 1));

    public void SetSpeedIndex(int index)
    {
        if (_finished || _leaving || index < 0 || index >= Speeds.Length)
        {
            return;
        }

        _speedIndex = index;
        World.Application.FramesPerDraw = Speeds[index];
        for (var i = 0; i < _speedFaces.Length; i++)
        {
            if (_speedButtons[i] is { } button && _speedFaces[i] is { } face)
            {
                var chosen = i == index;
                if (_chosenFace is not null)
                {
                    face.Sprite = chosen ? _chosenFace : _idleFace;
                }

                UIBuild.Tint(button, face, chosen ? SelectedColor : IdleColor);
            }

            if (_speedLabels[i] is { } label)
            {
                label.Color = i == index ? SelectedLabel : IdleLabel;
            }
        }
    }

    /// <summary>Stops watching and goes back to the title.</summary>
    public void BackToTitle()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        ReleaseWindow();

        // A recorded pause leaves the clock stopped; the title runs on it.
        World.Time.TimeScale = 1f;
        GameSceneController.BackTitle();
    }

    void IFrameSystem.RunFrame(World world)
    {
        if (_run is null)
        {
            return;
        }

        var repository = StageInfoRepository.Instance;
        if (repository?.run != _run && world.Scenes.ActiveSceneName == Fraymont.Title.TitleScene.NAME
            && SceneTransitionManager.Instance is not { IsTransitioning: true })
        {
            repository?.StartAt(_titleStageIndex);
            SceneObject.Destroy(SceneObject);
            return;
        }

        // The controls come with the first stage: until then the title is still leaving.
        if (!_shown)
        {
            if (world.Scenes.ActiveSceneName != GameMainScene.NAME || SceneTransitionManager.Instance is { IsTransitioning: true })
            {
                return;
            }

            _shown = true;
            _view?.SetActive(true);
        }

        if (!_divergenceShown && _run.Divergence is { } divergence)
        {
            _divergenceShown = true;
            world.Log.Notice(LogLevel.Warning, $"The replay went another way than recorded at frame {divergence.Frame}: {divergence.What}");
            if (_divergedText is not null)
            {
                _divergedText.Content = DIVERGED_LABEL;
                _divergedText.SceneObject.SetActive(true);
            }
        }

        ReadKeys(world.Input);
    }

    // The builder sets the parts after adding the component, so they are wired on the first frame.
    protected override void Start()
    {
        _pauseButton?.OnClick.AddListener(TogglePause);
        _backButton?.OnClick.AddListener(BackToTitle);
        for (var i = 0; i < _speedButtons.Length; i++)
        {
            var index = i;
            _speedButtons[i]?.OnClick.AddListener(() => SetSpeedIndex(index));
        }
    }

    protected override void OnEnable()
    {
        if (!_registered)
        {
            World.AddSystem(FramePhase.Input, this);
            World.AddHeldSystem(this);
            _registered = true;
        }
    }

    protected override void OnDisable()
    {
        if (_registered)
        {
            World.RemoveSystem(FramePhase.Input, this);
            World.RemoveHeldSystem(this);
            _registered = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_run is not null)
        {
            _run.Finished -= OnFinished;
        }

        ReleaseWindow();
    }

    private static readonly Color SelectedColor = Color.White;
    private static readonly Color IdleColor = Color.White;
    private static readonly Color SelectedLabel = Color.White;
    private static readonly Color IdleLabel = new(0.8f, 0.82f, 0.88f, 1f);

    private void ReadKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.East) || input.GetButtonDown(GamepadButton.Back))
        {
            BackToTitle();
            return;
        }

        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.P) || input.GetButtonDown(GamepadButton.Start))
        {
            TogglePause();
        }

        if (input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.RightShoulder) || input.GetButtonDown(GamepadButton.DPadRight))
        {
            StepSpeed(1);
        }
        else if (input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.LeftShoulder) || input.GetButtonDown(GamepadButton.DPadLeft))
        {
            StepSpeed(-1);
        }

        for (var i = 0; i < Speeds.Length; i++)
        {
            if (input.GetKeyDown(Key.D1 + i))
            {
                SetSpeedIndex(i);
            }
        }
    }

    private void ShowHeld(bool held)
    {
        _held = held;
        World.Application.SimulationHeld = held;
        _heldMark?.SetActive(held);
        if (_pauseLabel is not null)
        {
            _pauseLabel.Content = held ? RESUME_LABEL : PAUSE_LABEL;
        }
    }

    // The result window is the game's own: it counts up at the normal pace and takes the player's tap.
    private void OnFinished(RunSession run)
    {
        SetSpeedIndex(0);
        ShowHeld(false);
        _finished = true;
        _cover?.SetActive(false);
        _bar?.SetActive(false);
        _cornerMark?.SetActive(true);
    }

    private void ReleaseWindow()
    {
        World.Application.FramesPerDraw = 1;
        World.Application.SimulationHeld = false;
        _held = false;
    }
}
