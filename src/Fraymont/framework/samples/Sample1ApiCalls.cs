using Sarnic.API;

namespace Quorin.Samples;

/// <summary>The title's data, as the demonstration shows it.</summary>
public sealed class SampleTopDto
{
    public string transfer_code = "";
    public string serial_code = "";
    public string ranking = "";
}

/// <summary>"top_api": a call that succeeds whenever the server is up.</summary>
public sealed class SampleTopApi : APIBase<SampleTopDto>
{
    protected override string apiName => "top_api";
}

public sealed class SampleTransferDto
{
    public bool status;
}

/// <summary>"user_standard_transfer_api" with action 1: stores a transfer id and password for this account.</summary>
public sealed class SampleTransferStoreApi : APIBase<SampleTransferDto>
{
    public const int STORE_ACTION = 1;

    public SampleTransferStoreApi(string transferId, string password)
    {
        AddPostParam(OmbKit.OmbConfig.POST_KEY_TRANSFER_ID, transferId);
        AddPostParam(OmbKit.OmbConfig.POST_KEY_PASSWORD, password);
        AddPostParam(OmbKit.OmbConfig.POST_KEY_TRANSFER_ACTION, STORE_ACTION);
    }

    protected override string apiName => "user_standard_transfer_api";
}
