using Engine;
using Fraymont.GameMain;

namespace Fraymont.Replays;

/// <summary>
/// One run as the simulation sees it: its seed, start stage and story switch, and the player's actions frame by
/// frame. Recording, it reads the actions the battle reads each frame and keeps them with a checkpoint every
/// <see cref="ReplayFile.CHECKPOINT_INTERVAL"/> frames; playing back, it feeds the recorded actions in their place
/// and compares each checkpoint. Only a stage's frames count, from the frame after its scene was built to the one
/// in which it ended: the frames between stages, like the waits for a server, are not play.
/// </summary>
public sealed class RunSession : IInputActionFeed, IDisposable
{
    private const int INITIAL_FRAMES = 1 << 15;

    private readonly World _world;
    private readonly ReplayFile? _playback;
    private readonly List<ReplayFrame> _frames;
    private readonly List<ReplayStage> _stages = new();
    private readonly List<ReplayCheckpoint> _checkpoints = new(1024);
    private readonly PhaseHook _input;
    private readonly PhaseHook _endOfFrame;
    private InputPlayer? _player;
    private GameMainLoop? _loop;
    private bool _stagePending;
    private bool _inStage;
    private bool _frameOpen;
    private bool _stageEndPending;
    private int _stageIndex = -1;
    private int _stageFrames;
    private int _frame;
    private int _nextCheckpoint;
    private ReplayFrame _current;
    private bool _storyAdvanced;
    private bool _disposed;

    private RunSession(World world, ulong seed, int startStageIndex, bool storyOn, ReplayFile? playback)
    {
        _world = world;
        Seed = seed;
        StartStageIndex = startStageIndex;
        StoryOnAtStart = storyOn;
        _playback = playback;
        _frames = playback is null ? new List<ReplayFrame>(INITIAL_FRAMES) : new List<ReplayFrame>(0);
        _input = new PhaseHook(this, endOfFrame: false);
        _endOfFrame = new PhaseHook(this, endOfFrame: true);
        world.AddSystem(FramePhase.Input, _input);
        world.AddSystem(FramePhase.EndOfFrame, _endOfFrame);
        if (playback is not null)
        {
            world.InputActions.Feed = this;
        }
    }

    public ulong Seed { get; }

    /// <summary>The stage the run began at, 0-based.</summary>
    public int StartStageIndex { get; }

    public bool StoryOnAtStart { get; }

    public bool IsPlayback => _playback is not null;

    /// <summary>The replay being played back, or null while recording.</summary>
    public ReplayFile? Playback => _playback;

    /// <summary>Frames played so far over all stages.</summary>
    public int Frame => _frame;

    /// <summary>The result once the run has ended (cleared or lost).</summary>
    public ReplayResult? Result { get; private set; }

    /// <summary>The recorded run once it has ended (recording only).</summary>
    public ReplayFile? Recorded { get; private set; }

    /// <summary>Playing back: the first frame at which the simulation went another way than the recording, and how.</summary>
    public (int Frame, string What)? Divergence { get; private set; }

    /// <summary>Raised when the run has ended, with its result.</summary>
    public event Action<RunSession>? Finished;

    /// <summary>Playing back: raised on the frame the player tapped a story line on.</summary>
    public event Action? StoryAdvanceRequested;

    /// <summary>Starts recording a run.</summary>
    public static RunSession Record(World world, ulong seed, int startStageIndex, bool storyOn) => new(world, seed, startStageIndex, storyOn, null);

    /// <summary>Starts playing <paramref name="replay"/> back.</summary>
    public static RunSession Play(World world, ReplayFile replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        return new RunSession(world, replay.Header.Seed, replay.Header.StartStage - 1, replay.Header.StoryOn, replay);
    }

    /// <summary>Whether a wave's story is played: the switch as the player had it on this frame.</summary>
    public bool StoriesOn => _current.Has(ReplayButtons.StoryOn);

    /// <summary>The game scene of stage <paramref name="stageIndex"/> was built: its frames count from the next one. Returns the stage's dice.</summary>
    public RunRandom BeginStage(int stageIndex)
    {
        _loop = null;
        _stageIndex = stageIndex;
        _stagePending = true;
        _inStage = false;
        _stageEndPending = false;
        if (_playback is not null)
        {
            var n = _stages.Count;
            if (n >= _playback.Stages.Count)
            {
                Diverge(_frame, $"stage {stageIndex + 1} began, but the recording ends after {_playback.Stages.Count} stages");
            }
            else if (_playback.Stages[n].StageIndex != stageIndex)
            {
                Diverge(_frame, $"stage {stageIndex + 1} began where the recording has stage {_playback.Stages[n].StageIndex + 1}");
            }
        }

        return RunRandom.ForStage(Seed, stageIndex);
    }

    /// <summary>The stage's main loop, once its scene has wired it: the checkpoints read the battle through it.</summary>
    public void UseLoop(GameMainLoop loop) => _loop = loop;

    /// <summary>The stage ended on this frame (cleared, with another to come).</summary>
    public void EndStage() => _stageEndPending = true;

    /// <summary>The run ended on this frame with <paramref name="result"/>, as the game computed it.</summary>
    public void Finish(ReplayResult result)
    {
        if (Result is not null)
        {
            return;
        }

        // The frame the run ended in was played up to here: it counts, with what the player did in it.
        if (_frameOpen)
        {
            _frameOpen = false;
            if (_playback is null)
            {
                _frames.Add(_current);
            }

            _frame++;
            _stageFrames++;
        }

        if (_inStage || _stagePending)
        {
            CloseStage();
        }

        var frames = _frame;
        result = result with { Frames = frames };
        Result = result;
        if (_playback is not null)
        {
            var recorded = _playback.Result;
            if (Divergence is null && _stages.Count != _playback.Stages.Count)
            {
                Diverge(frames, $"the run ended after {_stages.Count} stages, the recording after {_playback.Stages.Count}");
            }

            if (Divergence is null && recorded != result)
            {
                Diverge(frames, $"the result is {result}, the recording's {recorded}");
            }
        }
        else
        {
            Recorded = new ReplayFile(
                new ReplayHeader(ReplayFile.FORMAT_VERSION, ReplayContent.GameVersion, ReplayContent.Hash, Seed, StartStageIndex + 1, StoryOnAtStart, DateTimeOffset.UtcNow),
                _stages.ToArray(), _frames.ToArray(), _checkpoints.ToArray(), result);
        }

        Dispose();
        Finished?.Invoke(this);
    }

    /// <summary>Recording: the player tapped a story line on this frame.</summary>
    public void NoteStoryAdvance() => _storyAdvanced = true;

    bool IInputActionFeed.TryRead(string action, out float value, out bool pressed)
    {
        value = 0f;
        pressed = false;
        if (!_inStage)
        {
            // Between stages nothing is pressed: the recording holds no frames there.
            return action is InputActionNames.MoveHorizontal or InputActionNames.MoveVertical or InputActionNames.AttackNormal or InputActionNames.AttackSpecial;
        }

        switch (action)
        {
            case InputActionNames.MoveHorizontal:
                value = _current.MoveX;
                pressed = value != 0f;
                return true;
            case InputActionNames.MoveVertical:
                value = _current.MoveY;
                pressed = value != 0f;
                return true;
            case InputActionNames.AttackNormal:
                pressed = _current.Has(ReplayButtons.AttackNormal);
                value = pressed ? 1f : 0f;
                return true;
            case InputActionNames.AttackSpecial:
                pressed = _current.Has(ReplayButtons.AttackSpecial);
                value = pressed ? 1f : 0f;
                return true;
            default:
                return false;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.RemoveSystem(FramePhase.Input, _input);
        _world.RemoveSystem(FramePhase.EndOfFrame, _endOfFrame);
        if (_world.InputActions.Feed == this)
        {
            _world.InputActions.Feed = null;
        }
    }

    // Input phase: the frame's actions, read (recording) or set (playing back). The action system has run before.
    private void BeginFrame()
    {
        if (_stagePending)
        {
            _stagePending = false;
            _inStage = true;
            _stageFrames = 0;
        }

        if (!_inStage || Result is not null)
        {
            _frameOpen = false;
            return;
        }

        _frameOpen = true;
        if (_playback is not null)
        {
            if (_frame >= _playback.Frames.Count || _stageFrames >= RecordedStageFrames())
            {
                Diverge(_frame, $"stage {_stageIndex + 1} goes on past its {RecordedStageFrames()} recorded frames");
                _current = default;
            }
            else
            {
                _current = _playback.Frames[_frame];
            }

            // The action system read the feed before this frame's values were set: read them again.
            _world.InputActions.RunFeedOnly();
            if (_current.Has(ReplayButtons.StoryAdvance))
            {
                StoryAdvanceRequested?.Invoke();
            }

            return;
        }

        var input = _player ??= _world.InputActions.GetPlayer(0);
        var buttons = ReplayButtons.None;
        if (input.GetButton(InputActionNames.AttackNormal))
        {
            buttons |= ReplayButtons.AttackNormal;
        }

        if (input.GetButton(InputActionNames.AttackSpecial))
        {
            buttons |= ReplayButtons.AttackSpecial;
        }

        if (_world.Preferences.GetInt(FieldController.STORY_PLAY_FLAG_KEY) == 1)
        {
            buttons |= ReplayButtons.StoryOn;
        }

        _current = new ReplayFrame(input.GetAxis(InputActionNames.MoveHorizontal), input.GetAxis(InputActionNames.MoveVertical), buttons);
    }

    // End of the frame: what the frame did to the pause and the story, and every so often a checkpoint.
    private void EndFrame()
    {
        if (!_frameOpen)
        {
            return;
        }

        _frameOpen = false;
        var loop = _loop;
        if (_playback is not null)
        {
            if (loop?.pauseController is { } pause && pause.IsPaused != _current.Has(ReplayButtons.Paused))
            {
                pause.SetPaused(_current.Has(ReplayButtons.Paused));
            }
        }
        else
        {
            var buttons = _current.Buttons;
            if (loop?.pauseController is { IsPaused: true })
            {
                buttons |= ReplayButtons.Paused;
            }

            if (_storyAdvanced)
            {
                buttons |= ReplayButtons.StoryAdvance;
            }

            _frames.Add(_current with { Buttons = buttons });
        }

        // A tap counts for the frame whose input phase or later took it (the event system reads the pointer
        // before this session reads the actions).
        _storyAdvanced = false;

        _frame++;
        _stageFrames++;
        if (_frame % ReplayFile.CHECKPOINT_INTERVAL == 0)
        {
            Checkpoint(SimulationState.Capture(_frame, loop));
        }

        if (_stageEndPending)
        {
            CloseStage();
        }
    }

    private void Checkpoint(ReplayCheckpoint state)
    {
        if (_playback is null)
        {
            _checkpoints.Add(state);
            return;
        }

        var recorded = _playback.Checkpoints;
        while (_nextCheckpoint < recorded.Count && recorded[_nextCheckpoint].Frame < state.Frame)
        {
            _nextCheckpoint++;
        }

        if (_nextCheckpoint >= recorded.Count || recorded[_nextCheckpoint].Frame != state.Frame)
        {
            Diverge(state.Frame, "the recording has no checkpoint here");
            return;
        }

        if (recorded[_nextCheckpoint].Difference(state) is { } what)
        {
            Diverge(state.Frame, what);
        }
    }

    private void CloseStage()
    {
        _stageEndPending = false;
        _stagePending = false;
        if (_stageIndex < 0)
        {
            return;
        }

        if (_playback is not null && _stages.Count < _playback.Stages.Count && _playback.Stages[_stages.Count].FrameCount != _stageFrames)
        {
            Diverge(_frame, $"stage {_stageIndex + 1} ended after {_stageFrames} frames, in the recording after {_playback.Stages[_stages.Count].FrameCount}");
        }

        _stages.Add(new ReplayStage(_stageIndex, _stageFrames));
        _inStage = false;
        _stageIndex = -1;
    }

    private int RecordedStageFrames()
    {
        var n = _stages.Count;
        return _playback is not null && n < _playback.Stages.Count ? _playback.Stages[n].FrameCount : 0;
    }

    private void Diverge(int frame, string what) => Divergence ??= (frame, what);

    // One hook per phase the session works in.
    private sealed class PhaseHook(RunSession session, bool endOfFrame) : IFrameSystem
    {
        public void RunFrame(World world)
        {
            if (endOfFrame)
            {
                session.EndFrame();
            }
            else
            {
                session.BeginFrame();
            }
        }
    }
}
