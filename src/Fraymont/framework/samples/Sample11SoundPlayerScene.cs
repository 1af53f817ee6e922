/*
 * Lays out a sound test screen with one row of buttons for each player and a volume panel below.
 * Build passes every row its names and handlers, and Row turns them into buttons. Each handler
 * asks SoundManager for playback and then writes the request to the shared status label. The label
 * therefore shows what was asked for, not what is sounding; without a SoundManager instance the
 * text still changes.
 */
using System.Numerics;
using Engine;
using Quorin.Sound;

namespace Quorin.Samples;

/// <summary>
/// Every sound player by name: music cross-fades between the title and battle tracks, effects, voices and system
/// sounds play and stop, and each mixer group has its volume and mute. The sound manager keeps those settings
/// when it is torn down, so they are back after a restart.
/// </summary>
public static class Sample11SoundPlayerScene
{
    public const string NAME = nameof(SceneType.Sample11_SoundPlayer);
    public const float CROSS_FADE_SECONDS = 1f;
    public const float STOP_FADE_SECONDS = 0.5f;

    private const float ROW_LABEL_X = -540f;
    private const float FIRST_BUTTON_X = -360f;
    /// <summary>
    /// The step exceeds the button width by 10, which is the gap between neighbours.
    /// </summary>
    private const float BUTTON_STEP = 178f;
    private const float BUTTON_WIDTH = 168f;

    /// <summary>
    /// Each name is both the button's label and the key given to the player, so it must match a
    /// sound the player knows.
    /// </summary>
    public static readonly string[] MUSIC = ["bgmTop", "bgmBattle1", "bgmBattle2", "bgmBattle3", "bgmBoss"];
    public static readonly string[] EFFECTS = ["seSwing", "seShot", "seDrink", "seGo"];
    public static readonly string[] VOICES = ["voiceReady", "voiceFight", "voicePlayerAttack"];

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample11 Sound Player — サウンド");
        var status = SampleSceneKit.Label(canvas, "ボタンを押すと再生します", 28, new Vector2(0f, 236f), new Vector2(1200f, 40f));
        void Show(string text) => status.Content = text;

        Row(canvas, "BGM", 176f, MUSIC, name =>
        {
            SoundManager.Instance?.BGM.Play(name, CROSS_FADE_SECONDS, true, 1f, null);
            // The seconds in this text are written out by hand and must be changed together with
            // CROSS_FADE_SECONDS.
            Show("BGM: " + name + "（クロスフェード 1秒）");
        }, () =>
        {
            SoundManager.Instance?.BGM.Stop(STOP_FADE_SECONDS);
            Show("BGM 停止");
        });
        Row(canvas, "SE", 96f, EFFECTS, name =>
        {
            SoundManager.Instance?.SE.Play(name, 0f, false, 1f, null);
            Show("SE: " + name);
        }, () =>
        {
            SoundManager.Instance?.SE.StopAll(0f);
            Show("SE 停止");
        });
        Row(canvas, "Voice", 16f, VOICES, name =>
        {
            SoundManager.Instance?.Voice.Play(name, 0f, false, 1f, null);
            Show("Voice: " + name);
        }, () =>
        {
            SoundManager.Instance?.Voice.StopAll(0f);
            Show("Voice 停止");
        });
        // Buttons come from the enum itself, so a new SystemSEType member gets one without a
        // change here. Parse turns the label back into its value, and the null leaves out the stop
        // button.
        Row(canvas, "System", -64f, Enum.GetNames<SystemSEType>(), name =>
        {
            SoundManager.Instance?.SystemSE.Play(Enum.Parse<SystemSEType>(name), 0f, false, 1f, null);
            Show("SystemSE: " + name);
        }, null);

        Sample11VolumePanel.Build(canvas, -150f);
    }

    private static void Row(Transform canvas, string title, float y, string[] names, Action<string> play, Action? stop)
    {
        SampleSceneKit.Label(canvas, title, 28, new Vector2(ROW_LABEL_X, y), new Vector2(160f, 60f));
        for (var i = 0; i < names.Length; i++)
        {
            // A local for each pass, because the handlers would otherwise share the loop variable
            // i and read its final value.
            var name = names[i];
            SampleSceneKit.Button(canvas, name, new Vector2(FIRST_BUTTON_X + i * BUTTON_STEP, y), () => play(name), width: BUTTON_WIDTH);
        }

        if (stop is not null)
        {
            // The stop button takes the column after the last name: with five tracks, x = -360 + 5
            // * 178 = 530.
            SampleSceneKit.Button(canvas, "停止", new Vector2(FIRST_BUTTON_X + names.Length * BUTTON_STEP, y), stop, SampleSceneKit.BackColor, BUTTON_WIDTH);
        }
    }
}
