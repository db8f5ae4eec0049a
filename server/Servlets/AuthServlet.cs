using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>
/// "auth": a new access token for userID, proven by the device the player was created on (deviceId) or by a token
/// the player still holds. Anything else is refused with 403, so a user id alone never opens an account.
/// </summary>
public sealed class AuthServlet : IServlet
{
    public string Path => "auth";
    public bool RequiresAuth => false;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var s = request.Services;
        string? userId = request.Parameters.Get("userID");
        if (string.IsNullOrEmpty(userId)) return ServletReply.Failure(403, "userID is required", "UNKNOWN_USER");
        var player = await s.Players.GetPlayer(userId);
        if (player is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");

        string? deviceId = request.Parameters.Get("deviceId");
        bool byDevice = !string.IsNullOrEmpty(deviceId) && deviceId == player.DeviceId;
        bool byToken = !byDevice && await s.Players.UserForToken(request.Parameters.Get("access_token")) == userId;
        if (!byDevice && !byToken) return ServletReply.Failure(403, "the device or token does not belong to this user", "AUTH_FAILED");

        long now = s.NowSeconds;
        await s.Players.Transact(tx =>
        {
            var current = tx.GetPlayer(userId)!;
            tx.UpdatePlayer(current with { LastLoginAt = now });
            return 0;
        }, cancel);
        string token = await s.Players.IssueToken(userId, now);
        return ServletReply.Envelope(new Dictionary<string, object?>
        {
            ["authToken"] = token,
            ["ipAddress"] = request.RemoteAddress,
            ["playerStatus"] = player.PlayerStatus,
            ["result"] = "OK",
            ["statusCode"] = 200,
        });
    }
}
