/*
 * Runs one server case per method and reports the outcome through Say. Each case but the plain
 * success first looks up the switch service and stops with a notice when the world has none. The
 * service then prepares the delay, maintenance, forced update or take-over, and the same
 * SampleTopApi call shows how the client reacts. Maintenance and forced update are switched off
 * again in a finally block, so that one case does not spill into the next.
 */
using System.Security.Cryptography;
using Engine;
using Engine.UI;

namespace Quorin.Samples;

/// <summary>
/// The server calls of the API demonstration: each button turns the server's switch for its case, makes the
/// call through the API client (which shows the alerts) and says on screen what came back.
/// </summary>
public sealed class Sample1ApiDemo : Component
{
    public const string NO_SWITCHES = "この操作は組み込みサーバーでのみ使えます（--server で別のサーバーを使用中）";

    /// <summary>Longer than the game's 5-second request timeout.</summary>
    public static readonly TimeSpan TIMEOUT_DELAY = TimeSpan.FromSeconds(6);

    /// <summary>
    /// Assigned by the scene builder after the component is added; while it is null, Say drops its
    /// text and StatusText is empty.
    /// </summary>
    internal Text? _status;

    /// <summary>What the status line says now.</summary>
    public string StatusText => _status?.Content ?? "";

    /// <summary>
    /// Looked up on each access, so the methods keep the result in a local and use one instance
    /// from the first switch to the reset.
    /// </summary>
    private ISampleServerSwitches? Switches => World.TryGetService<ISampleServerSwitches>();

    public async Task SucceedAsync()
    {
        Say("top_api を送信中…");
        var result = await new SampleTopApi().Connect();
        Say(result.succeeded ? $"成功: {result.data?.ranking}　引き継ぎコード {result.data?.transfer_code}" : "失敗: " + result.errorMessage);
    }

    public async Task TimeoutAsync()
    {
        if (Switches is not { } switches)
        {
            Say(NO_SWITCHES);
            return;
        }

        // Only the first answer is held back: a retry from the alert then succeeds.
        switches.DelayNextAnswers(1, TIMEOUT_DELAY);
        Say("サーバーの応答を遅らせました。5秒でタイムアウトします…");
        // One await covers the held-back attempt and the alert's retry, which is why success is
        // worded as a retry's.
        var result = await new SampleTopApi().Connect();
        Say(result.succeeded ? "リトライで成功しました" : "失敗: " + result.errorMessage);
    }

    public async Task MaintenanceAsync(SampleMaintenance mode)
    {
        if (Switches is not { } switches)
        {
            Say(NO_SWITCHES);
            return;
        }

        // Awaited before the call, so that the mode is in force when the request goes out.
        await switches.SetMaintenanceAsync(mode, default);
        try
        {
            Say("メンテナンス中のサーバーに送信中…");
            var result = await new SampleTopApi().Connect();
            Say(result.succeeded ? "成功（メンテナンス対象外）" : "失敗: " + result.errorMessage);
        }
        finally
        {
            // Runs even when Connect throws; otherwise the server would stay in maintenance for
            // the other buttons.
            await switches.SetMaintenanceAsync(SampleMaintenance.Off, default);
        }
    }

    public async Task ForceUpdateAsync()
    {
        if (Switches is not { } switches)
        {
            Say(NO_SWITCHES);
            return;
        }

        await switches.SetForceUpdateAsync(true, default);
        try
        {
            Say("新しいバージョンを必須にしたサーバーに送信中…");
            var result = await new SampleTopApi().Connect();
            Say(result.succeeded ? "成功" : "失敗: " + result.errorMessage);
        }
        finally
        {
            await switches.SetForceUpdateAsync(false, default);
        }
    }

    public async Task TransferAsync()
    {
        if (Switches is not { } switches)
        {
            Say(NO_SWITCHES);
            return;
        }

        // Each press draws a new id, "demo-" plus 8 hex digits, and a new 12-digit password, so a
        // repeat does not rely on the pair stored before.
        var transferId = "demo-" + RandomNumberGenerator.GetHexString(8, lowercase: true);
        var password = RandomNumberGenerator.GetHexString(12, lowercase: true);
        Say("引き継ぎIDとパスワードを登録中…");
        var stored = await new SampleTransferStoreApi(transferId, password).Connect();
        // The request can succeed while the server's own status is false; missing data also counts
        // as failure, since null is not equal to true.
        if (!stored.succeeded || stored.data?.status != true)
        {
            Say("引き継ぎ情報を登録できませんでした");
            return;
        }

        if (!await switches.TakeOverOnAnotherDeviceAsync(transferId, password, default))
        {
            Say("別の端末での引き継ぎが拒否されました");
            return;
        }

        Say("別の端末に引き継ぎました。この端末から送信中…");
        var result = await new SampleTopApi().Connect();
        // The outcome is judged the other way round here: after the take-over this device should
        // be refused, so success means that the take-over had no effect.
        Say(result.succeeded ? "成功（引き継ぎが反映されていません）" : "失敗: " + result.errorMessage);
    }

    private void Say(string text)
    {
        // The text often arrives after an await, when the label may already have been destroyed
        // with its scene; the check covers that and a label never assigned.
        if (_status.IsAlive())
        {
            _status.Content = text;
        }
    }
}
