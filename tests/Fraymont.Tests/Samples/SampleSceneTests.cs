/*
 * Checks the alert sample twice: once for what it draws and how it answers a click, and once for
 * what it costs per frame when idle. Both classes start the scene directly, without the index, and
 * step past its opening before looking.
 */
using Engine;
using Engine.Rendering;
using Fraymont.Tests.Framework;
using Quorin.UI;

namespace Fraymont.Tests.Samples;

public sealed class SampleSceneTests
{
    private static List<string> DrawnTexts(World world)
    {
        var texts = new List<string>();
        foreach (var item in world.Drawing.DrawList.Items)
        {
            if (item.Text is { } t && !texts.Contains(t))
            {
                texts.Add(t);
            }
        }

        return texts;
    }

    [Fact]
    public void The_alert_sample_opens_its_question_over_the_dimmed_scene_and_answers_a_click()
    {
        using var shell = new ShellFixture("Sample3_Alert");
        shell.Host.Step(90);
        var texts = DrawnTexts(shell.World);
        Assert.Contains("ゲームを始めますか？", texts);
        Assert.Contains("確認アラート", texts);
        Assert.True(UpperViewManager.Instance!.Mask!.ActiveInHierarchy);

        var alert = UpperViewManager.Instance.GetCurrentModalObject()!.GetComponent<AlertPopup>()!;
        // Index 1 is the confirming button, as the message asserted below shows.
        shell.Host.Click(alert.GetButtonByIndex(1)!.SceneObject);
        shell.Host.Step(60);
        Assert.Contains("「はい」が押されました", DrawnTexts(shell.World));
    }
}

public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void A_settled_screen_of_ui_with_an_open_alert_allocates_nothing_per_frame()
    {
        using var shell = new ShellFixture("Sample3_Alert");
        // Lets opening animations and first-use allocations finish before the counter is read.
        shell.Host.Step(240);
        var before = GC.GetAllocatedBytesForCurrentThread();
        shell.Host.Step(120);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;
        // The counter covers this thread alone. The limit is an average, so 120 frames may
        // allocate just under 1920 bytes in total, which tolerates a rare small allocation but not
        // one object in each frame.
        Assert.True(perFrame < 16, $"{perFrame:F1} bytes per frame");
    }
}
