using OmbKit.Core;

namespace OmbKit;

/// <summary>
/// The settings a build or a deployment supplies: server addresses, product identifiers and the keys of the
/// stored data. Empty addresses mean the embedded server.
/// </summary>
public sealed record OmbAppSettings
{
    public const string DEFAULT_API_DOMAIN = "http://127.0.0.1:0";
    public const string DEFAULT_PERMANENT_DATA_IV = "Qm3xLp8rTz2wHn5c";
    public const string DEFAULT_BUNDLE_ID = "com.ombrix.fraymont";
    public const string DEFAULT_CONTENT_ID = "fraymont";
    public const string DEFAULT_STORE_LISTING_ID = "fraymont";

    /// <summary>The game server's base URL, without a trailing "/".</summary>
    public string ApiDomain { get; init; } = DEFAULT_API_DOMAIN;

    /// <summary>Base URL of downloadable images; the game server when empty.</summary>
    public string ImgDomain { get; init; } = "";

    /// <summary>Base URL of the support site; the game server when empty.</summary>
    public string SupportDomain { get; init; } = "";

    /// <summary>The game's store page, opened on a forced update; the game server's "/store" page when empty.</summary>
    public string StoreUrl { get; init; } = "";

    /// <summary>Absolute URL of the ad-banner service; the game server's when empty.</summary>
    public string AdBannerApi { get; init; } = "";

    public string BundleId { get; init; } = DEFAULT_BUNDLE_ID;

    public string StoreListingId { get; init; } = DEFAULT_STORE_LISTING_ID;

    public string ContentId { get; init; } = DEFAULT_CONTENT_ID;

    /// <summary>The default AES key text (payloads and stored values).</summary>
    public string AesKey { get; init; } = Crypt.DEFAULT_AES_KEY_TEXT;

    /// <summary>The 16-character IV text of the stored values.</summary>
    public string PermanentDataIv { get; init; } = DEFAULT_PERMANENT_DATA_IV;
}
