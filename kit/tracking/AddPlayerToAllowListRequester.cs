/*
 * Posts the current player's id to an allow-list endpoint whenever the service client raises
 * Ready. The constructor derives request settings from the client's own and subscribes; OnReady
 * starts Request, and Dispose unsubscribes. IsRequested is the signal to the outside:
 * BatchedTrackService holds its track batches back while it is false, so it must become true even
 * after a failed request.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// Chooses the endpoint path through the Paths table.
/// </summary>
public enum AllowListEnvironment
{
    Production = 0,
    Staging = 1,
}

/// <summary>
/// A debugging aid: each time the service client becomes ready, asks the administration service to put the
/// current player on the allow list of the tracking trace tool. <see cref="IsRequested"/> is false while a request
/// runs and true once it has ended, however it ended; nothing is retried.
/// </summary>
public sealed class AddPlayerToAllowListRequester : IDisposable
{
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);

    public static readonly IReadOnlyDictionary<AllowListEnvironment, string> Paths = new Dictionary<AllowListEnvironment, string>
    {
        [AllowListEnvironment.Production] = "splunkadmintool/addToAllowplayers",
        [AllowListEnvironment.Staging] = "splunkadmintool-staging/addToAllowplayers",
    };

    /// <summary>
    /// Nothing assigns another value, so requests take the staging path.
    /// </summary>
    readonly AllowListEnvironment allowListEnvironment = AllowListEnvironment.Staging;
    readonly ServiceClientBase? serviceClient;
    readonly ServicesSettings? serviceSettings;
    /// <summary>
    /// Volatile because the request's end and the senders polling it may be on different threads.
    /// </summary>
    volatile bool isRequested;
    bool disposed;

    /// <param name="internalApiUrl">The administration service's base address; the service client's own when not given.</param>
    public AddPlayerToAllowListRequester(ServiceClientBase? serviceClientBase, string? internalApiUrl = null)
    {
        // Without a client nothing is subscribed, so no request runs and IsRequested stays false.
        if (!Preconditions.NotNull(serviceClientBase, "serviceClientBase")) return;
        serviceClient = serviceClientBase;
        // Copies the client's settings rather than changing them, so the other address and
        // five-second timeout apply to this request alone.
        if (serviceClientBase!.Settings is { } settings)
            serviceSettings = new ServicesSettings.Builder(settings)
            {
                VantrelServiceUrl = internalApiUrl ?? settings.VantrelServiceUrl,
                AllowCustomServiceUrl = true,
                ServiceTimeoutTimeSpan = RequestTimeout,
            }.Build();
        // Subscribed last, once the settings that OnReady needs are in place.
        serviceClientBase.Ready += OnReady;
    }

    public bool IsRequested
    {
        get => isRequested;
        set => isRequested = value;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The client may outlive this object; without unsubscribing it would keep it alive and go
        // on starting requests.
        if (serviceClient is not null) serviceClient.Ready -= OnReady;
    }

    /// <summary>The latest request, for tests to wait on.</summary>
    internal Task LastRequest { get; private set; } = Task.CompletedTask;

    void OnReady(object? sender, EventArgs e) => LastRequest = Request();

    async Task Request()
    {
        // Lowered again on each Ready, so batches also wait for the request of a later session.
        IsRequested = false;
        try
        {
            Log<AddPlayerToAllowListRequester>.Trace("AddPlayerToAllowListRequester.RequestToAddPlayerToAllowPlayers called");
            try
            {
                var body = new JsonFragment();
                body.ObjectBegin();
                body.ObjectKey("keys");
                body.ArrayBegin();
                body.ObjectBegin();
                // The player id travels under the key "vid", and the application id under "gid",
                // as the single entry of the "keys" array.
                body.Put("vid", serviceClient!.Session?.PlayerId.ToString());
                body.Put("gid", serviceSettings?.VantrelAppId);
                body.ObjectEnd();
                body.ArrayEnd();
                body.ObjectEnd();
                var answer = await serviceClient.SimpleRequestString(Paths[allowListEnvironment], WebMethod.Post, body.ToString(), null, serviceSettings)
                    .ConfigureAwait(false);
                // A refused request is only logged.
                if (!answer.IsSuccessful) Log<AddPlayerToAllowListRequester>.Info("AddPlayerToAllowListRequester ServiceClient.SimpleRequestJson returned unsuccessful!");
            }
            catch (Exception e)
            {
                Log<AddPlayerToAllowListRequester>.Error("AddPlayerToAllowListRequester RequestToAddPlayerToAllowPlayers throws an exception : " + e.Message);
            }
        }
        catch (Exception e)
        {
            Log<AddPlayerToAllowListRequester>.Error("AddPlayerToAllowListRequester HandleServiceSessionReady throws an exception : " + e.Message);
        }
        finally
        {
            // Runs on success, refusal and exception alike; otherwise waiting batches would be
            // held back without end.
            IsRequested = true;
        }
    }
}
