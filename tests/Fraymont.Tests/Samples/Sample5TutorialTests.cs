/*
 * Walks through the tutorial sample from start to end, checking at each stage the message shown
 * and which buttons respond. The stages depend on each other: screen taps advance the text, and
 * the focused and lifted steps advance when their own button is pressed. Waits between them give
 * the views time to appear.
 */
using System.Numerics;
using Quorin.Samples;
using Quorin.UI;

namespace Fraymont.Tests.Samples;

public sealed class Sample5TutorialTests : IDisposable
{
    private readonly IndexShell _shell = new();

    public void Dispose() => _shell.Dispose();

    private void TapScreen()
    {
        // Taps a fixed screen point instead of an object, as a player does to move the message on.
        _shell.Host.Click(new Vector2(640f, 600f));
        _shell.Host.Step(3);
    }

    private static TutorialManager Tutorial => TutorialManager.Instance!;

    [Fact]
    public void The_tour_opens_from_the_index_reads_its_texts_from_the_text_file_and_lets_only_the_focused_button_be_pressed()
    {
        _shell.Open(Sample5TutorialScene.NAME);
        Assert.Contains("Sample5 Tutorial — チュートリアル", _shell.Texts());
        _shell.Click("チュートリアル開始");
        _shell.Host.StepSeconds(0.6);
        Assert.True(Tutorial.isRunning);
        Assert.Contains("ようこそ！ここではチュートリアルの見せ方を紹介します。", _shell.Texts());

        TapScreen();
        _shell.Host.StepSeconds(0.5);
        Assert.True(Tutorial.FocusView!.OverlayEnabled);
        TapScreen();
        TapScreen();
        Assert.Equal("光っている「ショップ」ボタンを押してください。ほかの場所は押せません。", Tutorial.MessageView!.Message);

        // Outside the allowed rectangle the menu button cannot be pressed; the shop button can.
        _shell.Click("メニュー");
        // The press is sent to the menu button as usual; the missing message proves that the
        // tutorial stopped it.
        Assert.DoesNotContain("「メニュー」が押されました", _shell.Texts());
        _shell.Click("ショップ");
        _shell.Host.Step(2);
        Assert.Contains("「ショップ」が押されました", _shell.Texts());

        _shell.Host.StepSeconds(0.5);
        Assert.Equal("持ち上げたボタンだけが幕の上で押せます。「スタート」を押してください。", Tutorial.MessageView!.Message);
        // Exactly one button is lifted above the curtain; once pressed it must be put back, which
        // the empty list below confirms.
        Assert.Single(Tutorial.LiftedObjects);
        _shell.Click("スタート");
        _shell.Host.StepSeconds(0.5);
        Assert.Empty(Tutorial.LiftedObjects);
        Assert.Equal("これでおしまいです。おつかれさまでした！", Tutorial.MessageView!.Message);

        TapScreen();
        _shell.Host.RunUntil(() => !Tutorial.isRunning, maxFrames: 120);
        _shell.Host.Step(3);
        Assert.Contains("チュートリアルが終わりました", _shell.Texts());
        // The tutorial must leave nothing in the upper view, where a leftover could cover the
        // scene.
        Assert.Empty(UpperViewManager.Instance!.GetAllObjects());
    }
}
