/*
 * Adds a column of controls per sound group to a canvas and keeps their labels in step with the
 * sound manager. Build creates the controls and stores them in arrays; the buttons call Step or
 * ToggleMute, which change the manager and then call Refresh. Refresh reads the values back from
 * the manager, so the panel holds no volume or mute state of its own.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Quorin.Sound;

namespace Quorin.Samples;

/// <summary>Volume steps and a mute switch for each mixer group, with labels that show the stored values.</summary>
public sealed class Sample11VolumePanel : Component
{
    public const float STEP = 0.1f;

    private const float COLUMN_STEP = 300f;

    /// <summary>
    /// The arrays are filled by position in the enum's value list but read by the numeric value of
    /// the group, so the group values must run from 0 without gaps. A fifth group would need longer
    /// arrays here.
    /// </summary>
    private readonly Engine.UI.Text?[] _volumeLabels = new Engine.UI.Text?[4];
    private readonly Engine.UI.Text?[] _muteLabels = new Engine.UI.Text?[4];
    private readonly Engine.UI.Image?[] _muteFaces = new Engine.UI.Image?[4];
    private readonly Quorin.UI.ButtonEx?[] _muteButtons = new Quorin.UI.ButtonEx?[4];

    public static Sample11VolumePanel Build(Transform canvas, float top)
    {
        var panel = canvas.SceneObject.AddComponent<Sample11VolumePanel>();
        var groups = Enum.GetValues<SoundGroupType>();
        for (var i = 0; i < groups.Length; i++)
        {
            var type = groups[i];
            // Centres four columns around zero: -450, -150, 150 and 450. The 1.5 is half of the
            // last index, 3, and depends on there being four groups.
            var x = (i - 1.5f) * COLUMN_STEP;
            panel._volumeLabels[i] = SampleSceneKit.Label(canvas, type.ToString(), 30, new Vector2(x, top), new Vector2(280f, 50f));
            // Captions repeat in all columns, so the objects are named after their group to tell
            // them apart.
            SampleSceneKit.Button(canvas, "－", new Vector2(x - 70f, top - 72f), () => panel.Step(type, -STEP), width: 130f).SceneObject.Name = type + "Down";
            SampleSceneKit.Button(canvas, "＋", new Vector2(x + 70f, top - 72f), () => panel.Step(type, STEP), width: 130f).SceneObject.Name = type + "Up";
            var mute = SampleSceneKit.Button(canvas, "ミュート", new Vector2(x, top - 156f), () => panel.ToggleMute(type), SampleSceneKit.BackColor, 270f);
            mute.SceneObject.Name = type + "Mute";
            panel._muteLabels[i] = mute.GetComponentInChildren<Engine.UI.Text>();
            panel._muteFaces[i] = mute.GetComponent<Engine.UI.Image>();
            panel._muteButtons[i] = mute;
        }

        return panel;
    }

    public void Step(SoundGroupType type, float delta)
    {
        if (SoundManager.Instance is not { } sound)
        {
            return;
        }

        // Round to the step so repeated presses land on 0.1, 0.2, … and never pass 0 or 1.
        var next = MathF.Round(Math.Clamp(sound.GetVolume(type) + delta, 0f, 1f) / STEP) * STEP;
        sound.SetVolume(type, next);
        Refresh();
    }

    public void ToggleMute(SoundGroupType type)
    {
        if (SoundManager.Instance is not { } sound)
        {
            return;
        }

        sound.SetMute(type, !sound.GetMute(type));
        Refresh();
    }

    /// <summary>
    /// Replaces the plain captions set in Build with the stored volumes and mute states.
    /// </summary>
    protected override void Start() => Refresh();

    private void Refresh()
    {
        if (SoundManager.Instance is not { } sound)
        {
            return;
        }

        foreach (var type in Enum.GetValues<SoundGroupType>())
        {
            var i = (int)type;
            if (_volumeLabels[i] is { } volume)
            {
                volume.Content = type + " " + sound.GetVolume(type).ToString("0.0", CultureInfo.InvariantCulture);
            }

            var muted = sound.GetMute(type);
            if (_muteLabels[i] is { } mute)
            {
                mute.Content = muted ? "ミュート: ON" : "ミュート: OFF";
            }

            // A muted group's switch is lit (orange); an open one is grey, so the state reads at a glance.
            if (_muteFaces[i] is { } face && _muteButtons[i] is { } button)
            {
                var look = muted ? AlertTemplate.PositiveColor : SampleSceneKit.BackColor;
                SampleSceneKit.Skin(face, UIArt.BUTTON, SampleSceneKit.ButtonFrame(look), look);
                // Skin comes first because the tint depends on the face's sprite: with a sprite
                // the tint is white and leaves its colours alone, without one the tint itself
                // carries the colour.
                UIBuild.Tint(button, face, face.Sprite is null ? look : Color.White);
            }
        }
    }
}
