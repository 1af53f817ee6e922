/*
 * Fires the toast sample's buttons and checks that centre messages show together while header
 * messages wait their turn, then that clearing removes both kinds.
 */
using Quorin.Samples;
using Quorin.UI;

namespace Fraymont.Tests.Samples;

public sealed class Sample6ToastTests : IDisposable
{
    private readonly IndexShell _shell = new();

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void The_toast_demonstration_stacks_three_centre_messages_queues_header_ones_and_clears_them()
    {
        _shell.Open(Sample6ToastScene.NAME);
        Assert.Contains("イベント開催中！", _shell.Texts());

        _shell.Click("中央に3件まとめて");
        _shell.Host.StepSeconds(0.6);
        var texts = _shell.Texts();
        Assert.Contains("ポーションを手に入れた！", texts);
        Assert.Contains("スタミナが回復しました", texts);
        Assert.Contains("お知らせが届いています", texts);

        _shell.Click("ヘッダーに順番に");
        _shell.Host.StepSeconds(0.6);
        var header = (HeaderToastContainer)ToastManager.Instance!.GetContainer(ToastType.Header)!;
        // Read from the header container because the same sentence is also a centre toast, so
        // finding it among the drawn texts would prove nothing.
        Assert.Equal("お知らせが届いています", header.Message);
        Assert.Equal(3, header.QueuedCount);

        _shell.Click("中央を消す");
        _shell.Click("ヘッダーを消す");
        _shell.Host.StepSeconds(0.7);
        Assert.DoesNotContain("ポーションを手に入れた！", _shell.Texts());
        // Clearing must also empty the waiting header messages; otherwise the next one would still
        // occupy the upper view.
        Assert.Empty(UpperViewManager.Instance!.GetAllObjects());
    }
}
