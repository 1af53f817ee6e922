using Engine;
using Engine.UI;
using Quorin;
using Quorin.Sound;
using Quorin.UI;

namespace Fraymont.Settings;

/// <summary>
/// The settings screen: volumes of the four mixer groups and the master switch, window or fullscreen and the
/// window's size, the story switch, and the keys and gamepad buttons of every action. Changes take effect at
/// once; bindings are written to the input settings at each change, the rest is saved when the screen closes.
/// The screen shows and routes; waiting for a control, its question and keeping the choices have their own
/// collaborators.
/// </summary>
public sealed class SettingsPopup : PopupBase, IBackKeyHandler, IFocusHost
{
    /// <summary>
    /// Page numbers index _pages and _tabFaces and are stored in the focus items, so they must stay
    /// in step with the tab order in the builder.
    /// </summary>
    public const int GENERAL_PAGE = 0;
    public const int CONTROLS_PAGE = 1;
    /// <summary>
    /// Focus group of the two answer buttons. Ask moves the navigator to it and Answer moves it
    /// back to group 0, which the other items use.
    /// </summary>
    public const int QUESTION_GROUP = 1;
    public const float LISTEN_SECONDS = 5f;

    public const string ON = "ON";
    public const string OFF = "OFF";
    public const string WINDOWED = "ウィンドウ";
    public const string FULLSCREEN = "フルスクリーン";
    public const string LISTENING = "入力待ち…";

    private static readonly Color ListeningFace = new(1f, 0.78f, 0.3f, 1f);

    /// <summary>
    /// Indexed by the integer value of SoundGroupType, so those values must stay within 0 to 3.
    /// </summary>
    internal readonly VolumeSlider?[] _volumeSliders = new VolumeSlider?[4];
    internal Text? _soundText;
    internal Text? _displayText;
    internal Text? _windowSizeText;
    internal Text? _storyText;
    internal Text? _statusText;
    internal SceneObject?[] _pages = new SceneObject?[2];
    internal Image?[] _tabFaces = new Image?[2];
    internal SceneObject? _question;
    internal Text? _questionText;
    internal Text? _questionYesLabel;

    /// <summary>
    /// Filled by RegisterCell while the screen is built; Refresh walks it to rewrite the name of
    /// each bound control.
    /// </summary>
    [NonSerialized]
    private readonly Dictionary<BindingCell, Text> _cellTexts = new();

    [NonSerialized]
    private readonly ControlCapture _capture = new();

    [NonSerialized]
    private BindingEditor? _editor;

    [NonSerialized]
    private SettingsQuestion? _questionBar;

    [NonSerialized]
    private SettingsStore? _store;

    [NonSerialized]
    private int _page;

    // A captured key that is also the back key must not close the screen when it is released.
    [NonSerialized]
    private bool _swallowBackKey;

    public int CurrentPage => _page;

    public bool IsListening => _capture.Cell is not null;

    public bool HoldsInput => IsListening;

    public int PageCount => _pages.Length;

    public bool IsAsking => Question.IsOpen;

    public string StatusText => _statusText?.Content ?? "";

    public FocusNavigator? Navigator => GetComponent<FocusNavigator>();

    /// <summary>Opens the screen on the popup layer and waits until the player closes it.</summary>
    public static async Task OpenAsync(World world)
    {
        // Built before the manager is checked, so the failing path has to destroy the object
        // itself; otherwise ShowPopupAndDestroyAsync takes it over.
        var popup = SettingsPopupBuilder.Build(world);
        if (PopupManager.Instance is not { } popups)
        {
            world.Log.Error("The settings screen needs the popup manager.");
            SceneObject.Destroy(popup.SceneObject);
            return;
        }

        await popups.ShowPopupAndDestroyAsync(popup);
    }

    internal void RegisterCell(BindingCell cell, Text text) => _cellTexts[cell] = text;

    /// <summary>
    /// The number is not clamped: one outside the range hides both pages and dims both tabs.
    /// </summary>
    public void ShowPage(int page)
    {
        _page = page;
        for (var i = 0; i < _pages.Length; i++)
        {
            _pages[i]?.SetActive(i == page);
            if (_tabFaces[i] is { } face)
            {
                face.Color = i == page ? Color.White : new Color(0.55f, 0.55f, 0.62f, 1f);
            }
        }

        Navigator?.OnPageChanged();
    }

    /// <summary>
    /// Goes through the slider, not the sound manager: the stepper changes, the slider raises
    /// OnChange, and the handler set in Start writes the volume. The slider repaints itself, so no
    /// Refresh is needed.
    /// </summary>
    public void StepVolume(SoundGroupType group, int steps)
    {
        _volumeSliders[(int)group]?.Step(steps);
    }

    public void ToggleSound()
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.SetMute(SoundGroupType.Master, !sound.GetMute(SoundGroupType.Master));
        }

        Refresh();
    }

    public void ToggleFullscreen()
    {
        var display = DisplaySettings.For(World);
        display.Set(!display.Fullscreen, display.WindowSize);
        Refresh();
    }

    /// <summary>Steps through the sizes that fit the display, from the size in force; a size off the list steps to its neighbour that way.</summary>
    public void StepWindowSize(int delta)
    {
        var display = DisplaySettings.For(World);
        if (WindowSizeSteps.Next(display.FittingWindowSizes(), display.WindowSize, delta) is { } next)
        {
            display.Set(display.Fullscreen, next);
        }

        Refresh();
    }

    public void ToggleStory()
    {
        Store.SetStory(!Store.StoryOn);
        SavePreferences();
        Refresh();
    }

    /// <summary>Waits for the next key (a key column) or gamepad button (the gamepad column) to bind at the cell.</summary>
    public void BeginRebind(BindingCell cell)
    {
        Listen(cell);
        ShowListenStatus();
    }

    /// <summary>Binds a control at the cell as a pressed key would; a conflict is asked about.</summary>
    public void Rebind(BindingCell cell, InputControl control)
    {
        Listen(null);
        var editor = Editor;
        if (editor.TryBind(cell, control) is not { } conflict)
        {
            SaveBindings($"「{cell.Slot.Label}」を {ControlNames.Of(control)} にしました。");
            return;
        }

        Question.Ask($"{ControlNames.Of(control)} は「{conflict.Owner.Label}」に使われています。\n入れ替えますか？", "入れ替える", () =>
        {
            editor.Swap(conflict);
            SaveBindings($"「{cell.Slot.Label}」と「{conflict.Owner.Label}」を入れ替えました。");
        });
        SetStatus($"{ControlNames.Of(control)} は「{conflict.Owner.Label}」と重なっています。");
    }

    public void RequestReset() => Question.Ask("すべての設定を初期値に戻しますか？", "戻す", ResetToDefaults);

    /// <summary>Answers the open question: yes runs its action, no leaves everything as it was.</summary>
    public void Answer(bool yes)
    {
        var action = Question.Close(yes);
        if (yes)
        {
            action?.Invoke();
        }
        else
        {
            SetStatus("");
        }
    }

    public void OnClickBackKey()
    {
        // Must be tested first: Update has already ended the listening by the time the release
        // arrives, so the press would otherwise fall through to Answer(false) or CloseScreen.
        if (_swallowBackKey)
        {
            _swallowBackKey = false;
        }
        else if (IsListening)
        {
            CancelListening();
        }
        else if (IsAsking)
        {
            Answer(false);
        }
        else
        {
            CloseScreen();
        }
    }

    /// <summary>Saves what is kept at exit and closes.</summary>
    public void CloseScreen()
    {
        Listen(null);
        SoundManager.Instance?.SaveVolumeSettings();
        SavePreferences();
        Close();
    }

    public void Refresh()
    {
        var sound = SoundManager.Instance;
        foreach (var group in Enum.GetValues<SoundGroupType>())
        {
            if (_volumeSliders[(int)group] is { } slider && sound is not null)
            {
                slider.Show(VolumeSlider.PercentOf(sound.GetVolume(group)));
            }
        }

        SettingsText.Set(_soundText, sound is not null && sound.GetMute(SoundGroupType.Master) ? OFF : ON);
        var display = DisplaySettings.For(World);
        SettingsText.Set(_displayText, display.Fullscreen ? FULLSCREEN : WINDOWED);
        SettingsText.Set(_windowSizeText, $"{display.WindowSize.Width} × {display.WindowSize.Height}");
        SettingsText.Set(_storyText, Store.StoryOn ? ON : OFF);
        var bindings = Editor.Bindings;
        foreach (var (cell, text) in _cellTexts)
        {
            text.Content = cell == _capture.Cell ? LISTENING : ControlNames.Of(cell.ControlIn(bindings));
        }
    }

    protected override void Start()
    {
        for (var i = 0; i < _volumeSliders.Length; i++)
        {
            // A copy for each pass, since the handlers run later and would otherwise share the
            // loop variable at its final value, 4.
            var group = (SoundGroupType)i;
            if (_volumeSliders[i] is { } slider)
            {
                slider.OnChange = percent => SoundManager.Instance?.SetVolume(group, VolumeSlider.VolumeOf(percent));
            }
        }

        Refresh();
        ShowPage(GENERAL_PAGE);
    }

    protected override void Update()
    {
        if (_capture.Cell is not { } cell)
        {
            return;
        }

        if (_capture.Poll(World.Input, World.Time.UnscaledDeltaTime, out var timedOut) is { } control)
        {
            _swallowBackKey = IsBack(control);
            if (cell.Accepts(control))
            {
                Rebind(cell, control);
                _swallowBackKey |= IsBack(control);
            }
            else
            {
                CancelListening();
            }

            return;
        }

        if (timedOut)
        {
            CancelListening();
            return;
        }

        ShowListenStatus();
    }

    private bool IsBack(InputControl control) =>
        World.InputActions.Bindings.Find(InputActionNames.Back)?.Positive.Contains(control) ?? false;

    /// <summary>
    /// Made on first use and then kept, so successive rebinds, swaps and resets build on the same
    /// bindings.
    /// </summary>
    private BindingEditor Editor => _editor ??= new BindingEditor(World.InputActions.Bindings);

    private SettingsQuestion Question => _questionBar ??= new SettingsQuestion(this);

    private SettingsStore Store => _store ??= new SettingsStore(World);

    private void ResetToDefaults()
    {
        Store.ResetToDefaults();
        SavePreferences();
        Editor.ResetToDefaults();
        SaveBindings("すべての設定を初期値に戻しました。");
    }

    private void SaveBindings(string done)
    {
        SetStatus(Store.ApplyBindings(Editor.Bindings) ? done : "キー設定を保存できませんでした。この設定は今回だけ有効です。");
        Refresh();
    }

    private void SavePreferences()
    {
        if (!Store.SavePreferences())
        {
            SetStatus("設定を保存できませんでした。");
        }
    }

    // The cell waiting for a control is lit and says so; the others show their controls.
    private void Listen(BindingCell? cell)
    {
        if (_capture.Cell is { } was && _cellTexts.TryGetValue(was, out var wasText))
        {
            Light(wasText, false);
            wasText.Content = ControlNames.Of(was.ControlIn(Editor.Bindings));
        }

        if (cell is not { } waiting)
        {
            _capture.Stop();
            return;
        }

        _capture.Begin(waiting, LISTEN_SECONDS);
        if (_cellTexts.TryGetValue(waiting, out var text))
        {
            Light(text, true);
            text.Content = LISTENING;
        }
    }

    private static void Light(Text text, bool on)
    {
        var cell = text.Transform.Parent?.SceneObject;
        if (cell?.GetComponent<Button>() is { } button && cell.GetComponent<Image>() is { } face)
        {
            UIBuild.Tint(button, face, on ? ListeningFace : Color.White);
        }
    }

    private void CancelListening()
    {
        Listen(null);
        SetStatus("変更しませんでした。");
    }

    private void ShowListenStatus()
    {
        // Written again only when the countdown's second changes.
        if (_capture.Cell is { } cell && _capture.CountdownChanged())
        {
            var device = cell.Gamepad ? "ゲームパッドのボタン" : "キー";
            SetStatus($"「{cell.Slot.Label}」にする{device}を押してください（{_capture.SecondsLeft}秒）");
        }
    }

    private void SetStatus(string text) => SettingsText.Set(_statusText, text);
}
