/*
 * Checks the web view popup from its margin arithmetic up to the links that open it. The
 * arithmetic tests call static methods and need no world. The others call Shell, which starts a
 * bare scene with a canvas and a fake browser, then open a popup and step the host so that it can
 * load, react and close. The backend's last page shows what was loaded and lets a test post
 * messages as the page would.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Fraymont.Tests.Framework;
using OmbKit;
using Quorin;
using Sarnic.WebView;

namespace Fraymont.Tests.WebView;

public sealed class WebViewPopupTests
{
    private const string Scene = nameof(SceneType.Sample5_Tutorial);
    private const string Origin = "http://127.0.0.1:8123";

    /// <summary>
    /// Returns once the scene is up and one second has passed. The callback runs while the
    /// ShellFixture is being constructed, which is why the captured backend can be read right after
    /// it.
    /// </summary>
    private static ShellFixture Shell(out FakeWebViewBackend backend, IRenderer? renderer = null)
    {
        FakeWebViewBackend? installed = null;
        var shell = new ShellFixture(Scene, w =>
        {
            // The policy lists this one origin, so the addresses the tests open begin with it.
            installed = FakeWebViewBackend.Install(w, Origin);
            w.Scenes.Register(Scene, _ =>
            {
                new SceneObject("EventSystem").AddComponent<EventSystem>();
                var root = new SceneObject("UI Root");
                var main = new SceneObject("Main Canvas", root.Transform);
                main.AddComponent<Canvas>();
            });
        });
        backend = installed!;

        // The first scene's fade has lifted.
        shell.Host.StepSeconds(1);
        return shell;
    }

    /// <summary>
    /// The side margins can be followed by hand. At 1280 by 720 the box fills the screen, the view
    /// is 850 / 1230 * 1280 = 884.6 wide, and half of the remaining 395.4 is cut to 197. The height
    /// comes before the width in the argument list.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 197, 16, 197, 129)]
    [InlineData(1080, 1920, 166, 666, 166, 769)]
    [InlineData(1920, 1080, 296, 37, 296, 182)]
    public void The_popup_s_web_view_sits_in_the_largest_16_by_9_box_at_850_by_542_of_its_1230_by_680(int w, int h, int left, int top, int right, int bottom)
    {
        Assert.Equal((left, top, right, bottom), WebViewManager.ViewSizeMargins(w, h, 16, 9, 542, 850, 50));
    }

    [Fact]
    public void On_a_1080_by_1920_screen_the_box_is_1080_by_607_5_and_the_view_about_746_pixels_wide_centred()
    {
        Assert.Equal((1080f, 607.5f), OmbWebViewUtility.AspectBox(1080, 1920, 16, 9));
        var (left, _, right, _) = WebViewManager.ViewSizeMargins(1080, 1920, 16, 9, 542, 850, 50);
        Assert.Equal(left, right);
        // The exact width is 850 / 1230 * 1080 = 746.3. Both margins of 166.8 are cut to 166,
        // which leaves 748, so the range allows for the rounding.
        Assert.InRange(1080 - left - right, 746, 748);
    }

    /// <summary>
    /// Sizes are scaled from the design area to the aspect box. On 1080 by 1920 the scale is 1.5:
    /// 600 becomes 900 and leaves 90 on each side; 1100 becomes 1650 and leaves 135 above and
    /// below, and the offset of 16, now 24, moves the view up to 111 and 159. A view wider than the
    /// screen gives negative side margins, as in the last row.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 9, 16, 1100f, 600f, 16f, 90, 111, 90, 159)]
    [InlineData(720, 1280, 9, 16, 512f, 600f, 16f, 60, 368, 60, 400)]
    [InlineData(1280, 720, 16, 9, 512f, 950f, 16f, -204, 207, -204, 225)]
    public void The_framework_s_view_size_uses_the_720_by_1280_design_area(int w, int h, int aw, int ah, float vh, float vw, float top, int l, int t, int r, int b)
    {
        Assert.Equal((l, t, r, b), OmbWebViewUtility.ViewSizeMargins(w, h, aw, ah, vh, vw, top));
    }

    /// <summary>
    /// The box width is taken from the height: 720 / 9 = 80 steps, times 16, is 1280. On the 1000
    /// pixel screen the box therefore overhangs by 140 on each side, and the side margin of 0.0765
    /// * 1280 = 97.9 brings that to -42. Top and bottom are fractions of the height, 0.081 * 720 =
    /// 58 and 0.17 * 720 = 122.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 16, 9, 0.081f, 0.17f, 0.0765f, 97, 58, 97, 122)]
    [InlineData(1000, 720, 16, 9, 0.081f, 0.17f, 0.0765f, -42, 58, -42, 122)]
    public void Margins_from_screen_fractions_use_whole_aspect_steps_of_the_height(int w, int h, int aw, int ah, float top, float bottom, float width, int l, int t, int r, int b)
    {
        Assert.Equal((l, t, r, b), OmbWebViewUtility.Margines(w, h, aw, ah, top, bottom, width));
    }

    [Fact]
    public void Without_a_close_button_the_popup_closes_only_on_a_page_message_and_hands_it_to_the_caller()
    {
        using var shell = Shell(out var backend);
        var messages = new List<string>();

        var popup = WebViewManager.Show(Origin + "/webview/page.php?tf=top_agreement", false, messages.Add, null)!;
        shell.Host.Step(2);

        Assert.Equal(WebViewManager.webviewPopupName, popup.Name);
        Assert.Equal("Main Canvas", popup.Transform.Parent!.SceneObject.Name);
        var close = popup.Transform.Find("ScriptPopupPanel/CloseButton")!.SceneObject;
        Assert.False(close.ActiveSelf);
        var view = popup.GetComponent<Engine.WebView.WebView>()!;
        Assert.True(view.GetVisibility());
        Assert.Equal((197, 16, 197, 129), view.Margins);
        Assert.Equal([Origin + "/webview/page.php?tf=top_agreement"], backend.LastPage.Loaded);

        // Taps anywhere else do nothing: there is nothing to close it by.
        shell.Host.Click(new Vector2(40f, 40f));
        shell.Host.Step(10);
        Assert.True(popup.IsAlive());
        Assert.Empty(messages);

        // The message both reaches the caller and closes the popup, and closing must also dispose
        // of the browser page.
        backend.LastPage.Post("agreement");
        shell.Host.Step(2);
        Assert.Equal(["agreement"], messages);
        Assert.False(popup.IsAlive());
        Assert.True(backend.LastPage.IsDisposed);
    }

    [Fact]
    public void With_a_close_button_a_tap_on_it_closes_the_popup_without_a_message()
    {
        using var shell = Shell(out var backend);
        var messages = new List<string>();
        var popup = WebViewManager.Show(Origin + "/webview/information_list.php", true, messages.Add, null)!;
        shell.Host.Step(2);
        var close = popup.Transform.Find("ScriptPopupPanel/CloseButton")!.SceneObject;
        Assert.True(close.ActiveInHierarchy);

        shell.Host.Click(close);
        shell.Host.Step(3);

        Assert.False(popup.IsAlive());
        Assert.Empty(messages);
        Assert.True(backend.LastPage.IsDisposed);
    }

    /// <summary>
    /// The first half hides a popup twice before any step, so the second call meets one that is
    /// already closing. The second half leaves a popup alone to see that it goes away by itself.
    /// </summary>
    [Fact]
    public void Hiding_twice_in_one_frame_closes_once_and_an_auto_popup_closes_itself_after_its_time()
    {
        using var shell = Shell(out _);
        var popup = SceneObject.Instantiate(shell.World.Resources.Load<SceneObject>(WebViewManager.scriptPopupName)!).GetComponent<ScriptPopupController>()!;
        var closes = 0;
        popup.SetMiddlePopup(true, true, ScriptPopupController.ButtonLayout.OK, "お知らせ", "本文");
        popup.SetCloseEndCallBack(() => closes++);
        popup.ShowPopUp();
        popup.HidePopUp();
        popup.HidePopUp();
        shell.Host.Step();
        Assert.Equal(1, closes);
        Assert.False(popup.SceneObject.IsAlive());

        var auto = SceneObject.Instantiate(shell.World.Resources.Load<SceneObject>(WebViewManager.scriptPopupName)!).GetComponent<ScriptPopupController>()!;
        auto.SetAutoPopup(false, false, ScriptPopupController.ButtonLayout.None, "", "");
        var buttons = new List<ScriptPopupButton>();
        auto.OnButton += buttons.Add;
        auto.ShowPopUp();
        auto.OnBtnAll();
        // No step has run since ShowPopUp, so the panel must still be at its starting position.
        Assert.Equal(new Vector2(auto.fromPos.X, auto.fromPos.Y), auto.panel!.GetComponent<RectTransform>()!.AnchoredPosition);
        // Together the two waits put the automatic close between 2.5 and 3.5 seconds after
        // showing.
        shell.Host.StepSeconds(2.5);
        Assert.True(auto.SceneObject.IsAlive());
        shell.Host.StepSeconds(1.0);
        Assert.False(auto.SceneObject.IsAlive());
        // The tap was reported once, yet the popup outlived it by 2.5 seconds, so the button event
        // alone does not close it.
        Assert.Equal([ScriptPopupButton.All], buttons);
    }

    [Theory]
    [InlineData("LinkType", LogLevel.Warning, "パラメタが空です")]
    [InlineData("", LogLevel.Warning, "パラメタが空です")]
    [InlineData("LinkType=browser", LogLevel.Error, "URL is empty.")]
    [InlineData("LinkType=webview&url=", LogLevel.Error, "URL is empty.")]
    [InlineData("LinkType=scene", LogLevel.Error, "シーン名が指定されていません.")]
    [InlineData("LinkType=scene&name=Nowhere", LogLevel.Error, "シーン名のパースに失敗.")]
    public void Execute_reports_what_is_missing(string scheme, LogLevel level, string line)
    {
        using var shell = Shell(out _);
        // Only the error rows are declared to the host, and before the call that logs them; the
        // warning rows need no such notice.
        if (level == LogLevel.Error)
        {
            shell.Host.ExpectErrorLine(line);
        }

        URLScheme.Execute(scheme);
        Assert.True(shell.Log.Has(level, line), string.Join("\n", shell.Log.Entries));
    }

    [Fact]
    public void Execute_shows_an_unescaped_web_view_and_moves_to_a_named_scene()
    {
        using var shell = Shell(out var backend);
        // The address has its own ? and =, so it is escaped to travel as a single value. The page
        // must receive it unescaped.
        URLScheme.Execute("LinkType=webview&url=" + Uri.EscapeDataString(Origin + "/webview/page.php?tf=credit") + "&title='クレジット'");
        shell.Host.Step(2);
        Assert.Equal([Origin + "/webview/page.php?tf=credit"], backend.LastPage.Loaded);
        Assert.NotNull(shell.World.Find.FirstByName(WebViewManager.webviewPopupName));

        URLScheme.Execute("LinkType=scene&name=Sample2_Popup");
        // The scene does not change within the call, so the host is stepped until the new one is
        // active.
        shell.Host.RunUntil(() => shell.World.Scenes.ActiveScene?.Name == "Sample2_Popup");
    }
}
