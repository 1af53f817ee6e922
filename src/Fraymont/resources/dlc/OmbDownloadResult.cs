namespace OmbKit;

/// <summary>The outcome of one download item.</summary>
public enum OmbDownloadResult
{
    None = 0,
    Success = 1,
    ErrorUnknown = 2,
    ErrorDownloadTimeout = 3,
    ErrorDownloadConnect = 4,
    ErrorStorage = 5,
}
