using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;
using Sarnic.ExternalText;

namespace Quorin.Samples;

/// <summary>
/// The tour of the tutorial demonstration: messages, a focus hole that moves between buttons, an arrow, a
/// button that is the only thing tappable, and a button lifted above the overlay.
/// </summary>
public sealed class Sample5TutorialTour : Component
{
    public static readonly Vector2 MessagePosition = new(0f, -190f);

    public Text? Status;
    public ButtonEx? Menu;
    public ButtonEx? Shop;
    public ButtonEx? StartButton;

    [NonSerialized]
    private TaskCompletionSource<string>? _awaitedPress;

    [NonSerialized]
    private bool _running;

    public bool IsRunning => _running;

    public void Pressed(string label)
    {
        if (Status is not null)
        {
            Status.Content = $"「{label}」が押されました";
        }

        _awaitedPress?.TrySetResult(label);
    }

    public async Task Run()
    {
        var tutorial = TutorialManager.Instance;
        if (_running || tutorial is null || tutorial.isRunning || Menu is null || Shop is null || StartButton is null)
        {
            return;
        }

        _running = true;
        try
        {
            await Tour(tutorial, Menu, Shop, StartButton);
        }
        finally
        {
            _running = false;
        }
    }

    private async Task Tour(TutorialManager tutorial, ButtonEx menu, ButtonEx shop, ButtonEx start)
    {
        var size = Sample5TutorialScene.ButtonSize;
        tutorial.StartTutorial();
        await tutorial.ShowMessageAsync([Message("intro")]);

        tutorial.ShowFocus(Sample5TutorialScene.MenuPosition, size * 1.25f, TutorialFocusShape.Circle, immediate: false);
        await tutorial.ShowMessageAsync([Message("focus")]);

        tutorial.ShowArrow(Sample5TutorialScene.MenuPosition + new Vector2(0f, size.Y / 2f), TutorialArrowDirection.Down);
        await tutorial.ShowMessageAsync([Message("arrow")]);

        // Only the shop button takes taps now.
        tutorial.ShowFocus(Sample5TutorialScene.ShopPosition, size + new Vector2(24f, 24f), TutorialFocusShape.RectangleBlur, immediate: false);
        tutorial.ShowArrow(Sample5TutorialScene.ShopPosition + new Vector2(0f, size.Y / 2f), TutorialArrowDirection.Down);
        tutorial.SetTapEnabledRect(TapRect(Sample5TutorialScene.ShopPosition, size));
        tutorial.ShowMessageAndStop(Message("tap_shop"));
        await PressOf(shop);
        tutorial.ClearTapEnabledRect();
        tutorial.HideArrow();

        // The start button is lifted above the overlay; its invisible stand-in keeps the row in place.
        tutorial.HideFocus(immediate: false);
        tutorial.LiftUpObject(start.SceneObject, placeDummy: true, worldPositionStays: true);
        tutorial.ShowMessageAndStop(Message("lift"));
        await PressOf(start);
        tutorial.LiftDownObject(start.SceneObject);

        await tutorial.ShowMessageAsync([Message("done")]);
        await tutorial.EndTutorialAsync();
        if (Status is not null)
        {
            Status.Content = ExternalTextManager.Instance.GetText("sample/tutorial/finished") ?? "";
        }
    }

    // A tutorial's tap rectangle has its top edge as Y.
    private static Rect TapRect(Vector2 centre, Vector2 size) =>
        new(centre.X - size.X / 2f, centre.Y + size.Y / 2f, size.X, size.Y);

    private async Task PressOf(ButtonEx button)
    {
        while (true)
        {
            _awaitedPress = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            using var _ = DestroyCancellationToken.Register(() => _awaitedPress.TrySetCanceled());
            var label = await _awaitedPress.Task;
            _awaitedPress = null;
            if (label == button.SceneObject.Name)
            {
                return;
            }
        }
    }

    private static TutorialMessageInfo Message(string key) =>
        new(ExternalTextManager.Instance.GetText("sample/tutorial/" + key) ?? key, MessagePosition);

    // Leaving the scene mid-tour ends the tutorial, so the next screen is not left under the overlay.
    protected override void OnDestroy()
    {
        if (_running && TutorialManager.Exists() && TutorialManager.Instance!.isRunning)
        {
            _ = TutorialManager.Instance.EndTutorialAsync();
        }
    }
}
