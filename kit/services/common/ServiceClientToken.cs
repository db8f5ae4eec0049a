using Vantrel.Core.Net;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// Turns a bare bearer token into a <see cref="ServiceSession"/> by asking the external gateway's "session" call
/// who it belongs to. The token itself is never written to the log.
/// </summary>
public class ServiceClientToken
{
    const string SessionPath = "session";

    /// <summary>What a token without a known end is given: it stays until the gateway says otherwise.</summary>
    static readonly DateTime NoExpiry = DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);

    readonly ServiceClientBase serviceClient;

    public ServiceClientToken(ServiceClientBase serviceClient)
    {
        this.serviceClient = serviceClient;
    }

    public Task<Result<ServiceSession, ServiceClientTokenError>> SessionFromToken(string? token, long? playerId, Snid? snid)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(token))
            {
                Log<ServiceClientToken>.Error("Token is empty");
                return Task.FromResult(Result<ServiceSession, ServiceClientTokenError>.Error(ServiceClientTokenError.Invalid, "Invalid Token"));
            }
            if (playerId.HasValue) return Task.FromResult(Complete(token, playerId, snid, null, null));

            var settings = new ServicesSettings.Builder(serviceClient.Settings ?? new ServicesSettings.Builder().Build())
            {
                AllowCustomServiceUrl = true,
            };
            settings.VantrelServiceUrl = settings.ExternalServiceUrl;
            var headers = new Dictionary<string, string> { ["Authorization"] = token };
            return serviceClient.SimpleRequestJson(SessionPath, WebMethod.Get, null, headers, settings.Build()).Callback(t =>
            {
                try
                {
                    var result = t.Result;
                    if (result.IsSuccessful)
                    {
                        var (replyPlayer, replySnid, expiry) = GetSessionData(result.ResponseValue);
                        return Complete(token, replyPlayer, replySnid, expiry, null);
                    }
                    return Complete(token, null, null, null, result.Response?.GetHeader("Error-Message"));
                }
                catch (Exception e)
                {
                    return Failed(e);
                }
            });
        }
        catch (Exception e)
        {
            return Task.FromResult(Failed(e));
        }
    }

    /// <summary>"playerId", "networkId" and "expiration" of a session reply, each only when it is a JSON integer above 0.</summary>
    public static (long? PlayerId, Snid? Snid, DateTime? Expiration) GetSessionData(IDictionary<string, object?>? reply)
    {
        if (reply is null) return (null, null, null);
        var playerId = PositiveInteger(reply, "playerId");
        var network = PositiveInteger(reply, "networkId");
        var expiration = PositiveInteger(reply, "expiration");
        // A number past the 32-bit range would wrap to another network's number (or, converted checked, fail the login): it counts as absent.
        Snid? snid = network is { } n && n <= int.MaxValue
            ? Snid.GetOrCreateSnid((int)n, "CustomSnidName" + StringUtil.ToStringInvariant((int)n))
            : null;
        return (playerId, snid, expiration is { } seconds ? TimeUtil.TimestampToDateTime((double)seconds) : null);
    }

    public static ServiceSession CreateServiceSession(long playerId, Snid snid) =>
        new(null, new Vid(playerId), snid, new Snuid(StringUtil.ToStringInvariant(playerId)));

    static Result<ServiceSession, ServiceClientTokenError> Complete(string token, long? playerId, Snid? snid, DateTime? expiry, string? errorMessage)
    {
        if (playerId is not { } id)
            return Result<ServiceSession, ServiceClientTokenError>.Error(ServiceClientTokenError.Internal, string.IsNullOrEmpty(errorMessage) ? "Invalid Player ID" : errorMessage);
        var session = CreateServiceSession(id, snid ?? Snid.VisGameAccount);
        session.SetToken(token, expiry ?? NoExpiry);
        session.SetPlayerId(new Pid(id));
        return Result<ServiceSession, ServiceClientTokenError>.Success(session);
    }

    static Result<ServiceSession, ServiceClientTokenError> Failed(Exception e)
    {
        Log<ServiceClientToken>.Error(e, "SessionFromToken failed: {0}", e.Message);
        return Result<ServiceSession, ServiceClientTokenError>.Error(ServiceClientTokenError.Internal, e.Message, null, e);
    }

    static long? PositiveInteger(IDictionary<string, object?> reply, string key) =>
        reply.TryGetValue(key, out var value) && value is long number && number > 0 ? number : null;
}
