namespace Sarnic.API;

/// <summary>The outcome of one call: success with the response and the system block, or failure with a message.</summary>
public readonly struct APIResult<T>
{
    private APIResult(bool succeeded, T? data, System? system, APIErrorCode errorCode, string? errorMessage)
    {
        this.succeeded = succeeded;
        this.data = data;
        this.system = system;
        this.errorCode = errorCode;
        this.errorMessage = errorMessage;
    }

    public bool succeeded { get; }

    public T? data { get; }

    public System? system { get; }

    public APIErrorCode errorCode { get; }

    public string? errorMessage { get; }

    public static APIResult<T> SucceededResult(T? data, System? system) => new(true, data, system, APIErrorCode.None, null);

    public static APIResult<T> FailedResult(APIErrorCode errorCode, string errorMessage) => new(false, default, null, errorCode, errorMessage);
}
