/*
 * Holds the Japanese wording that APIBase passes to its popups, as a title, a message and a button
 * for each case. Line breaks are written into the texts by hand, so a reworded message needs its
 * breaks placed again.
 */
namespace Sarnic.API;

/// <summary>The titles, messages and buttons of the alerts the API client shows.</summary>
public static class ApiAlertTexts
{
    public const string CONNECTION_ERROR_TITLE = "通信エラー";
    public const string TIMEOUT_RETRY_MESSAGE = "通信がタイムアウトしました。\nリトライしますか？";
    public const string TIMEOUT_GIVE_UP_MESSAGE = "通信がタイムアウトしました。\nタイトルへ戻ります。";
    /// <summary>
    /// Shown after the player declines a retry; the give-up text above is for when no retries
    /// remain.
    /// </summary>
    public const string BACK_TO_TITLE_MESSAGE = "タイトルへ戻ります。";
    public const string YES = "はい";
    public const string NO = "いいえ";
    public const string OK = "OK";

    public const string TRANSFERRED_TITLE = "引き継ぎ済み";
    /// <summary>
    /// Announces the erasure that follows as soon as this alert closes.
    /// </summary>
    public const string TRANSFERRED_MESSAGE = "別端末にユーザー引き継ぎ済みです。\nこの端末内にあるゲームデータは\n消去されます。";
    public const string MAINTENANCE_TITLE = "メンテナンス";
    public const string AGREEMENT_TITLE = "利用規約更新";
    public const string AGREEMENT_MESSAGE = "利用規約が更新されました。\nタイトルへ戻ります。";
    public const string RESOURCE_TITLE = "リソース更新";
    public const string RESOURCE_MESSAGE = "リソースが更新されました。\nタイトルへ戻ります。";
    public const string UPDATE_TITLE = "アップデート";
    public const string UPDATE_MESSAGE = "アプリが更新されています。\n重要な更新なので\n必ずアップデートを\nお願いいたします。";
    public const string UPDATE_BUTTON = "ストアへ";
    /// <summary>
    /// Must end with a line break, because OpenStore appends the address directly to it.
    /// </summary>
    public const string STORE_NOT_OPENED_MESSAGE = "ストアを開けませんでした。\n次のアドレスをブラウザで開いてください\n（クリップボードにコピーしました）。\n";

    public const string ERROR_TITLE = "エラー";
    public const string ERROR_MESSAGE = "エラーが発生しました。\nタイトルへ戻ります。";

    public const string REFUSED_TITLE = "記録エラー";
    public const string REFUSED_MESSAGE = "この記録はサーバーに受け付けられませんでした。\nタイトルへ戻ります。";

    /// <summary>The server played the run's replay again and it did not bear the end out.</summary>
    public const string REPLAY_REFUSED_MESSAGE = "記録を確認できませんでした";
}
