/*
 * Sends centre and header toasts and clears them by kind, with the wording looked up in the
 * external text. The buttons made in Build call Show, which resolves each key through Text and
 * passes the messages to ToastManager one by one. With no manager instance, showing and clearing
 * both do nothing.
 */
using System.Numerics;
using Engine;
using Quorin.UI;
using Sarnic.ExternalText;

namespace Quorin.Samples;

/// <summary>Toasts: one or three centre messages at once, queued header messages, and clearing each kind.</summary>
public static class Sample6ToastScene
{
    public const string NAME = nameof(SceneType.Sample6_Toast);

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen(Text("title"));
        SampleSceneKit.Button(canvas, Text("center_one"), new Vector2(-220f, 160f), () => Show(ToastType.Center, "saved"), width: 400f);
        SampleSceneKit.Button(canvas, Text("center_three"), new Vector2(-220f, 60f), () => Show(ToastType.Center, "item", "stamina", "notice"), width: 400f);
        SampleSceneKit.Button(canvas, Text("header"), new Vector2(-220f, -40f), () => Show(ToastType.Header, "notice", "event", "saved"), width: 400f);
        SampleSceneKit.Button(canvas, Text("clear_center"), new Vector2(260f, 60f), () => ToastManager.Instance?.Clear(ToastType.Center), SampleSceneKit.BackColor, 400f);
        SampleSceneKit.Button(canvas, Text("clear_header"), new Vector2(260f, -40f), () => ToastManager.Instance?.Clear(ToastType.Header), SampleSceneKit.BackColor, 400f);

        // The caption is put in by its setter from the external text each time it is shown.
        var caption = SampleSceneKit.Status(canvas, "", new Vector2(0f, -180f), new Vector2(1160f, 40f));
        // This key is written in full because the setter does not go through Text, which would add
        // the prefix.
        caption.SceneObject.AddComponent<ExternalTextSetter>().Key = "sample/toast/event";
    }

    /// <summary>
    /// Makes one toast per key, in the order of the arguments, so three keys give three separate
    /// messages and not one joined text.
    /// </summary>
    private static void Show(ToastType type, params string[] keys)
    {
        foreach (var key in keys)
        {
            ToastManager.Instance?.ShowMessage(new ToastInfo(Text(key)), type);
        }
    }

    /// <summary>
    /// Keys are relative to the toast section: "saved" looks up "sample/toast/saved". If that gives
    /// null, the short key itself is shown, which makes a missing text easy to spot.
    /// </summary>
    private static string Text(string key) => ExternalTextManager.Instance.GetText("sample/toast/" + key) ?? key;
}
