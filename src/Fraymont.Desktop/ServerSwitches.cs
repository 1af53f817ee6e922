/*
 * Lets the demonstration change how the in-process server behaves. Maintenance, forced update and
 * delays are set directly on services taken from the server's container, while the take-over goes
 * over HTTP so that it passes through the server's real transfer endpoint. The HTTP client belongs
 * to this object and the server does not, so Dispose releases only the client.
 */
using System.Globalization;
using System.Text.Json;
using Fraymont.Server;
using Fraymont.Server.Api;
using Fraymont.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using OmbKit;
using Quorin.Samples;

namespace Fraymont.Desktop;

/// <summary>
/// The operator's switches of a server running in this process, for the API demonstration: maintenance,
/// forced update and held-back answers through the server's own settings, and a take-over by another device
/// through the server's transfer call, as that device would make it.
/// </summary>
public sealed class ServerSwitches : ISampleServerSwitches, IDisposable
{
    /// <summary>A version no release reaches: every client must update.</summary>
    public const string UNREACHABLE_VERSION = "9999.0";

    private readonly ServerHost _server;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public ServerSwitches(ServerHost server)
    {
        _server = server;
    }

    /// <summary>
    /// Looked up on each use, so the server's services must still be alive whenever a switch is
    /// set.
    /// </summary>
    private OperatorSettingsStore Settings => _server.Services.GetRequiredService<OperatorSettingsStore>();

    /// <summary>
    /// The stored text is the name of the server's MaintenanceMode member, so renaming one changes
    /// what is written. Any mode other than Full or Parts writes null.
    /// </summary>
    public Task SetMaintenanceAsync(SampleMaintenance mode, CancellationToken cancellationToken) =>
        Settings.SetAsync(OperatorSettingsStore.MAINTENANCE, mode switch
        {
            SampleMaintenance.Full => nameof(MaintenanceMode.Full),
            SampleMaintenance.Parts => nameof(MaintenanceMode.Parts),
            _ => null,
        }, cancellationToken);

    public Task SetForceUpdateAsync(bool on, CancellationToken cancellationToken) =>
        Settings.SetAsync(OperatorSettingsStore.MINIMUM_APPLI_VERSION, on ? UNREACHABLE_VERSION : null, cancellationToken);

    public void DelayNextAnswers(int calls, TimeSpan delay) => _server.Services.GetRequiredService<AnswerDelay>().DelayNext(calls, delay);

    /// <summary>
    /// Returns false when the server refuses, but a failed connection, the ten-second timeout,
    /// cancellation or a body that is not JSON surfaces as an exception. The device id carries a
    /// new GUID per call, so each take-over comes from a device not used before.
    /// </summary>
    public async Task<bool> TakeOverOnAnotherDeviceAsync(string transferId, string password, CancellationToken cancellationToken)
    {
        var form = new Dictionary<string, string>
        {
            [OmbConfig.POST_KEY_TRANSFER_ID] = transferId,
            [OmbConfig.POST_KEY_PASSWORD] = password,
            [OmbConfig.POST_KEY_TRANSFER_ACTION] = "2",
            [OmbConfig.POST_KEY_DEVICE_UID] = "other-device-" + Guid.NewGuid().ToString("N"),
            [OmbConfig.GET_KEY_PLATFORM_ID] = OmbAppConfig.PLATFORM_ID.ToString(CultureInfo.InvariantCulture),
            [OmbConfig.POST_KEY_APPLI_VERSION] = Native.DesktopOmbKitPlugin.AppliVersion(),
            [OmbConfig.POST_KEY_RETRY_COUNT] = "0",
        };
        using var response = await _http.PostAsync(new Uri(_server.BaseAddress, OmbAppConfig.OMBKIT_STANDARD_TRANSFER_API_URL + "?nsid=&pfid=9"),
            new FormUrlEncodedContent(form), cancellationToken).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return false;
        }

        using var envelope = JsonDocument.Parse(await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false));
        // Success needs a literal JSON true: {"data":{"status":true}} passes, while a status of 1
        // or "true", or a data value that is not an object, gives false. The kind check on data
        // comes first because TryGetProperty throws on anything but an object.
        return envelope.RootElement.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object
               && data.TryGetProperty("status", out var status) && status.ValueKind == JsonValueKind.True;
    }

    public void Dispose() => _http.Dispose();
}
